using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Engine.UI;
using Stackstep.Game.Content;
using Stackstep.Game.Content.Validation;
using Stackstep.Game.Data;
using Stackstep.Game.Match;

namespace Stackstep.Game.Shell;

// The game shell: loads the profile and the content once, owns the asset catalogues, the pages and
// the profile, and moves the game between menus and matches. Start-up and the catalogues live here;
// the profile facade, pages and match hand-over in UIControl.Services.cs.
public sealed partial class UIControl : Behaviour
{
    public const string ProfileKey = "UserDatas";

    // An unreadable stored profile is kept under this key (a numbered suffix when it is taken).
    public const string UnreadableProfileKey = "UserDatas.unreadable";

    // The text of a stored profile that had to be repaired is kept under this key (numbered likewise).
    public const string RepairedProfileKey = "UserDatas.repaired";

    public Dictionary<string, Entity> gamePres = new();
    public Dictionary<string, Material> skyMats = new();
    public Dictionary<string, List<Material>> colorMats = new();
    public List<Entity> playerPre = new();
    public List<Entity> propPre = new();
    public List<Entity> brickPres = new();
    public GameControl? gameCtrl;
    public LevelData levels = new();
    public SceneData scenes = new();
    public PropData props = new();
    public UserData userData = new();
    public Entity? startPage, setPage, shopPage, winPage, losePage, buffPage, boxPage;
    public AudioSource? playMusic;
    public InputField? inputName;
    public Entity? crashEffect;
    public Entity? invincibleEffect;
    public int curReward;
    public Picture? goldImg;
    public List<Picture> renImgs = new();
    public List<Picture> brickImgs = new();

    // Level index to play this run instead of the stored one (the command line's --level). The
    // flag never lowers the stored progress: saves write the higher of the stored level and the
    // level reached this run.
    public int? PlayLevel { get; set; }

    private int storedLevel;

    protected override void OnCreated()
    {
        InitData();
        InitGameScence();
        InitSkyBox();
        InitColor();
        InitPlayer();
        InitBrick();
        InitProp();
        InitUI();
        InitScence();
    }

    // ---------------------------------------------------------------- catalogue lookups

    public Entity GetScence(string name) =>
        gamePres.TryGetValue(name, out var t)
            ? t
            : throw new ContentLoadException(AssetNames.SceneDataFile, $"\"{name}\" is not a level scene (known: {string.Join(", ", AssetNames.Scenes)})");

    public Material GetSkyBox(string name) =>
        skyMats.TryGetValue(name, out var m)
            ? m
            : throw new ContentLoadException(AssetNames.LevelDataFile, $"\"{name}\" is not a sky box (known: {string.Join(", ", AssetNames.Skies)})");

    public List<Material> GetColors(string name) => colorMats[name];
    public List<Entity> GetPlayers() => playerPre;
    public Entity GetBricks() => brickPres[AssetNames.BrickModelIndex(userData.curBirck)];
    public List<Entity> GetPropPre() => propPre;

    public Picture GetImg(int categoryID, int id) => categoryID switch
    {
        1 => goldImg!,
        0 => renImgs[id],
        _ => brickImgs[id],
    };

    // ---------------------------------------------------------------- start-up

    private void InitData()
    {
        userData = LoadProfile(out var changed);
        storedLevel = userData.curLevel;
        if (changed) SaveData();
        if (PlayLevel is { } play) userData.curLevel = Math.Max(0, play);

        levels = LoadRecord<LevelData>(AssetNames.LevelDataFile);
        scenes = LoadRecord<SceneData>(AssetNames.SceneDataFile);
        props = LoadRecord<PropData>(AssetNames.PropDataFile);
        // A record list given as null would fail much later and far from its cause.
        if (levels.LevelDatas == null || levels.LevelDatas.Count == 0)
            throw new ContentLoadException(DescribeFile(AssetNames.LevelDataFile), "holds no levels (\"LevelDatas\" is missing or empty)");
        if (scenes.SceneDatas == null || scenes.SceneDatas.Count == 0)
            throw new ContentLoadException(DescribeFile(AssetNames.SceneDataFile), "holds no scene layouts (\"SceneDatas\" is missing or empty)");
        props.PropDatas ??= new List<Prop>();
    }

    // The stored profile, upgraded, repaired and saved when any of that changed it, or a new one.
    // No stored text may stop the game nor be lost: text the serializer refuses is read field by
    // field, and whatever had to be repaired or could not be read at all is kept under a key of its
    // own, with one warning that says what was done.
    // The repair warning names this many repairs at most, so that it stays one readable line.
    private const int MaxRepairsSaid = 8;

    private UserData LoadProfile(out bool changed)
    {
        var store = Services.Settings;
        var repairs = new List<string>();
        UserData? profile = null;
        string? text = null;
        if (store.HasKey(ProfileKey))
        {
            text = store.GetString(ProfileKey);
            try
            {
                profile = Services.Serializer.FromJson<UserData>(text);
            }
            catch (RecordFormatException e)
            {
                profile = ProfileReader.Read(text, repairs);
                if (profile != null && repairs.Count == 0) repairs.Add(e.Message);
            }
            if (profile == null)
            {
                var key = KeepAside(UnreadableProfileKey, text);
                Services.Log.Error($"profile: the stored profile could not be read; kept it under \"{key}\" and started with a new profile");
            }
        }
        profile ??= new UserData();
        var upgraded = profile.UpdateVersion();
        ProfileRepair.Apply(profile, repairs);
        if (text != null && repairs.Count > 0)
        {
            var key = KeepAside(RepairedProfileKey, text);
            var said = repairs.Count <= MaxRepairsSaid ? string.Join("; ", repairs)
                : string.Join("; ", repairs.Take(MaxRepairsSaid)) + $"; and {repairs.Count - MaxRepairsSaid} more";
            Services.Log.Warning($"profile: repaired the stored profile ({said}); the original is kept under \"{key}\"");
        }
        changed = upgraded || repairs.Count > 0;
        return profile;
    }

    // Stores text under the first free key of the family (key, key.1, key.2 ...); earlier ones stay.
    private string KeepAside(string family, string text)
    {
        var store = Services.Settings;
        var key = family;
        for (var n = 1; store.HasKey(key); n++) key = family + "." + n;
        store.SetString(key, text);
        return key;
    }

    private T LoadRecord<T>(string path) where T : new() => ContentFiles.Read<T>(Services.Resources, Services.Serializer, path);

    private string DescribeFile(string path) => ContentFiles.Describe(Services.Resources, path);

    private T LoadAsset<T>(string path) where T : class
    {
        T? asset;
        try
        {
            asset = Services.Resources.Load<T>(path);
        }
        catch (SceneTemplateException e)
        {
            // Only what the scene reader knows to be a fault of the file is a bad file; anything
            // else thrown while building a scene is a bug and keeps its stack trace.
            throw new ContentLoadException(e.SourceName, e.Reason, e);
        }
        return asset ?? throw new ContentLoadException(path, $"no {typeof(T).Name} of that name in the resource store");
    }

    private void InitGameScence()
    {
        foreach (var name in AssetNames.Scenes) gamePres[name] = LoadAsset<Entity>(AssetNames.ScenePrefix + name);
    }

    private void InitSkyBox()
    {
        foreach (var name in AssetNames.Skies) skyMats[name] = LoadAsset<Material>(AssetNames.SkyPrefix + name);
    }

    private void InitColor()
    {
        var gray = LoadAsset<Material>(AssetNames.SharedGray);
        for (var i = 0; i < AssetNames.Shapes.Length; i++)
        {
            var shape = AssetNames.Shapes[i];
            var list = new List<Material>(AssetNames.Colors.Length);
            for (var j = 0; j < AssetNames.Colors.Length; j++)
                list.Add(i <= AssetNames.LastFlatShape && j == 0 ? gray : LoadAsset<Material>(AssetNames.ColorMaterial(shape, AssetNames.Colors[j])));
            colorMats[shape] = list;
        }
    }

    private void InitPlayer()
    {
        foreach (var name in AssetNames.Skins) playerPre.Add(LoadAsset<Entity>(AssetNames.SkinPrefix + name));
    }

    private void InitBrick()
    {
        foreach (var name in AssetNames.BrickModels) brickPres.Add(LoadAsset<Entity>(AssetNames.BrickPrefix + name));
    }

    private void InitProp()
    {
        foreach (var name in AssetNames.Props) propPre.Add(LoadAsset<Entity>(AssetNames.PropPrefix + name));
    }

    private void InitUI()
    {
        startPage = Page("startPage");
        setPage = Page("settingPage");
        pausePage = Page("pausePage");
        shopPage = Page("shopPage");
        winPage = Page("winPage");
        losePage = Page("losePage");
        buffPage = Page("buffPage");
        boxPage = Page("boxPage");
        playMusic = Entity.FindChild("sound")?.GetComponent<AudioSource>();
        inputName = startPage.FindChild("InputName")?.GetComponent<InputField>();
        if (inputName != null)
        {
            inputName.Text = userData.name;
            inputName.OnEndEdit += End_Value;
        }
        startPage.SetActive(true);
    }

    private Entity Page(string name) =>
        Entity.FindChild(name) ?? throw new InvalidOperationException($"the shell entity has no page named \"{name}\"");

    // Builds the scene of level curLevel: the level-scene template at the origin with a new match controller.
    public void InitScence()
    {
        var count = levels.LevelDatas.Count;
        // A profile past the last level replays the last one for ever; a negative one (a damaged
        // profile) starts from the first.
        if (userData.curLevel >= count) userData.curLevel = count - 1;
        if (userData.curLevel < 0) userData.curLevel = 0;
        var level = levels.LevelDatas[userData.curLevel];
        if (level.SceneID < 0 || level.SceneID >= scenes.SceneDatas.Count)
            throw new ContentLoadException(AssetNames.LevelDataFile,
                $"level {userData.curLevel} uses layout {level.SceneID}, but {AssetNames.SceneDataFile} holds {scenes.SceneDatas.Count}");
        var scene = scenes.SceneDatas[level.SceneID];
        var root = Scene.Instantiate(GetScence(scene.Name), Vector3.Zero, Quaternion.Identity);
        gameCtrl = root.AddComponent(new GameControl());
        gameCtrl.InitScence(level, scene);
    }
}
