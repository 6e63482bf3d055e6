using Stackstep.Engine.Services;
using Stackstep.Game.Content.Skins;

namespace Stackstep.Game.Content;

// Registers every builder of the game's art with the resource store, under the paths the shell
// looks up. Nothing is built until it is first loaded; the store keeps what it built.
public static class ContentRegistry
{
    public static void Register(ResourceStore resources)
    {
        RegisterLevelScenes(resources);
        SkyBoxes.Register(resources);
        BrickMaterials.Register(resources);
        SkinTemplates.Register(resources);
        BrickTemplates.Register(resources);
        PropTemplates.Register(resources);
        EffectTemplates.Register(resources);
        IconPictures.Register(resources);
    }

    // Level scenes are data files under gameprefab/, read when first loaded.
    private static void RegisterLevelScenes(ResourceStore resources) => SceneTemplateLoader.Register(resources, AssetNames.Scenes);
}
