/*
 * Maps a template name to the proportions and accessories its figure is built with, as a fixed
 * table filled once and only read afterwards. SkinTemplates.Register asks For inside each resource
 * factory, so a style is looked up when the template is built, and Build turns it into meshes. A
 * name without an entry still gets a figure, made from the defaults of SkinStyle.
 */
namespace Stackstep.Game.Content.Skins;

// The look of every skin template, by template name. Skin 0 ("human_0") is the plain figure every
// new player starts with; the others add something a player can spot from the camera's height.
public static class SkinStyles
{
    /// <summary>
    /// Keys match by exact case. The indexer form lets a repeated key silently replace the earlier
    /// entry instead of throwing. Arguments left out keep SkinStyle's defaults, and sizes are
    /// factors on Build's base measures: LegLength 0.9 in "human_10" puts the hips at 0.66 × 0.9 =
    /// 0.594. Some choices also drop the eyes in Build: hats "helmet" and "knight", face "shades",
    /// ears "frog".
    /// </summary>
    private static readonly Dictionary<string, SkinStyle> ByName = new(StringComparer.Ordinal)
    {
        ["human_0"] = new(),
        ["human_17"] = new(Hat: "cap"),
        ["human_19"] = new(Ears: "cat", Back: "tail"),
        ["human_20"] = new(Ears: "bunny", HeadScale: 1.05f),
        ["human_22"] = new(Hat: "crown", Back: "cape"),
        ["human_23"] = new(Hat: "tophat", Face: "mustache"),
        ["human_25"] = new(Hat: "beanie", Face: "glasses"),
        ["human_2"] = new(Hat: "party", HeadScale: 1.1f, BodyWidth: 0.92f),
        ["human_3"] = new(Hat: "cowboy", Back: "scarf"),
        ["human_5"] = new(Ears: "horns", Back: "devil"),
        ["human_10"] = new(Ears: "bear", BodyWidth: 1.15f, LegLength: 0.9f),
        ["human_11"] = new(Hat: "chef", Face: "mustache"),
        ["human_12"] = new(Hat: "helmet", Face: "visor", HeadScale: 1.1f),
        ["human_13"] = new(Hat: "halo", Back: "wings"),
        ["human_15"] = new(Head: "egg", Ears: "antennae", HeadScale: 1.15f, LegLength: 0.92f),
        ["human_16"] = new(Hat: "viking", Face: "beard", BodyWidth: 1.12f),
        ["human_18"] = new(Hat: "cap", Face: "shades"),
        ["human_21"] = new(Head: "cube", Ears: "antennae", BodyWidth: 1.05f),
        ["human_24"] = new(Hat: "headband", Back: "scarf", LegLength: 1.06f),
        ["human_28"] = new(Hat: "propeller", HeadScale: 1.08f),
        ["human_29"] = new(Hat: "bow", HeadScale: 1.05f, BodyWidth: 0.92f),
        ["human_30"] = new(Hat: "wizard", Back: "cape", Face: "beard"),
        ["human_32"] = new(Ears: "headphones", Face: "shades"),
        ["human_37"] = new(Hat: "bandana", Face: "eyepatch"),
        ["human_1"] = new(Head: "tall", Hat: "tophat"),
        ["human_4"] = new(Head: "wide", Face: "glasses", BodyWidth: 1.1f),
        ["human_6"] = new(Hat: "crown", Face: "beard", BodyWidth: 1.12f),
        ["human_7"] = new(Ears: "cat", Face: "glasses"),
        ["human_8"] = new(Ears: "bunny", Hat: "bow"),
        ["human_9"] = new(Ears: "horns", Back: "cape", Head: "tall"),
        ["human_14"] = new(Hat: "knight", BodyWidth: 1.08f),
        ["human_26"] = new(Hat: "sombrero", Face: "mustache"),
        ["human_27"] = new(Hat: "flower", HeadScale: 1.05f, LegLength: 0.95f),
        ["human_31"] = new(Hat: "mohawk", Face: "shades", LegLength: 1.05f),
        ["human_33"] = new(Hat: "grad", Face: "glasses"),
        ["human_34"] = new(Hat: "santa", Face: "beard"),
        ["human_35"] = new(Head: "wide", Ears: "frog", HeadScale: 1.1f, LegLength: 0.9f),
        ["human_36"] = new(Hat: "crown", Face: "shades", Back: "wings", HeadScale: 1.05f),
    };

    /// <summary>
    /// An unknown name yields a new plain style rather than an error, so a misspelt key shows up
    /// only as a plain figure; a null name throws.
    /// </summary>
    public static SkinStyle For(string templateName) => ByName.TryGetValue(templateName, out var s) ? s : new SkinStyle();

    /// <summary>
    /// The table itself behind a read-only interface, not a copy; names that For answers with the
    /// fallback do not appear in it.
    /// </summary>
    public static IReadOnlyDictionary<string, SkinStyle> All => ByName;
}
