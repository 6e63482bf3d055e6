namespace Stackstep.Game.Content;

// The names under which the game's art is found in the resource store. The order of each list is
// meaningful: a skin index, brick index, colour index or model ID is a position in it.
public static class AssetNames
{
    public static readonly string[] Scenes =
    {
        "game001", "game002", "game003", "game004", "game005", "Game006", "game007", "game008", "game009",
    };

    public static readonly string[] Skies = { "Sky 01", "Sky 02", "Sky 03", "Sky 04", "Sky 05", "Skybox" };

    public static readonly string[] Colors = { "gray", "red", "yellow", "blue", "green", "cyan", "orange", "pink", "purple" };

    // Brick index → shape name (the key of the colour materials).
    public static readonly string[] Shapes =
    {
        "brick", "money", "book", "biscuits", "outlet", "phone", "dice", "box",
        "bottle", "boxes", "buger", "dount", "icecream", "lollipop", "onigiri", "plate",
    };

    // Shapes up to this index share the plain brick model and the shared gray material.
    public const int LastFlatShape = 7;

    // Skin index → template name; the number in a name is not its index.
    public static readonly string[] Skins =
    {
        "human_0", "human_17", "human_19", "human_20", "human_22", "human_23", "human_25", "human_2",
        "human_3", "human_5", "human_10", "human_11", "human_12", "human_13", "human_15", "human_16",
        "human_18", "human_21", "human_24", "human_28", "human_29", "human_30", "human_32", "human_37",
        "human_1", "human_4", "human_6", "human_7", "human_8", "human_9", "human_14", "human_26",
        "human_27", "human_31", "human_33", "human_34", "human_35", "human_36",
    };

    public static readonly string[] BrickModels = { "box_1", "box_2", "box_3", "box_4", "box_5", "box_6", "box_7", "box_8", "box_9" };

    // Model ID → prop template name.
    public static readonly string[] Props = { "belt_short", "belt_long", "banana", "bomb" };

    // Resource folders and fixed paths.
    public const string ScenePrefix = "gameprefab/";
    public const string SkyPrefix = "skyBox/";
    public const string MaterialPrefix = "material/";
    public const string SharedGray = "material/gray";
    public const string SkinPrefix = "human/";
    public const string BrickPrefix = "box/";
    public const string PropPrefix = "prop/";
    public const string LevelDataFile = "json/levelData";
    public const string SceneDataFile = "json/sceneData";
    public const string PropDataFile = "json/propData";

    // Art the main scene hands to the shell.
    public const string CrashEffect = "effect/crash";
    public const string InvincibleEffect = "effect/invincible";
    public const string ConfettiEffect = "effect/confetti";

    // Every effect template in the resource store, for the effect preview.
    public static readonly string[] Effects = { CrashEffect, InvincibleEffect, ConfettiEffect };
    public const string GoldIcon = "icon/gold";
    public const string PageArt = "ui/pageArt";
    public const string SkinIconPrefix = "icon/human/";
    public const string BrickIconPrefix = "icon/brick/";
    public const string ColorIconPrefix = "icon/color/";

    public static string ColorMaterial(string shape, string color) => MaterialPrefix + shape + "/" + color;

    // Brick model used by a brick index: the plain brick for the flat shapes, else a model each.
    public static int BrickModelIndex(int brickIndex) => brickIndex > LastFlatShape ? brickIndex - LastFlatShape : 0;
}
