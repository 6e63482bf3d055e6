namespace Stackstep.Game.Data;

// Root of json/sceneData: the layouts, addressed by position.
public sealed class SceneData
{
    public List<MyScene> SceneDatas = new();
}
