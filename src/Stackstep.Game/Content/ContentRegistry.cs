using Stackstep.Engine.Services;
using Stackstep.Game.Content.Art;
using Stackstep.Game.Content.Pages;
using Stackstep.Game.Content.Skins;

namespace Stackstep.Game.Content;

// Registers every builder of the game's art with the resource store, under the paths the shell
// looks up. Nothing is built until it is first loaded; the store keeps what it built, and the
// meshes and materials the builders share belong to this registration's own ArtKit.
public static class ContentRegistry
{
    public static void Register(ResourceStore resources)
    {
        // A store the start-up check already filled keeps what it built (the level scenes it read).
        if (resources.IsRegistered(AssetNames.ScenePrefix + AssetNames.Scenes[0])) return;
        var kit = new ArtKit();
        RegisterLevelScenes(resources, kit);
        SkyBoxes.Register(resources);
        BrickMaterials.Register(resources);
        SkinTemplates.Register(resources, kit);
        BrickTemplates.Register(resources, kit);
        PropTemplates.Register(resources, kit);
        EffectTemplates.Register(resources, kit);
        IconPictures.Register(resources);
        resources.Register(AssetNames.PageArt, () => new PageArt());
    }

    // Level scenes are data files under gameprefab/, read when first loaded.
    private static void RegisterLevelScenes(ResourceStore resources, ArtKit kit) => SceneTemplateLoader.Register(resources, AssetNames.Scenes, kit);
}
