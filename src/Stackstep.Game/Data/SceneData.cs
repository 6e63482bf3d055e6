namespace Stackstep.Game.Data;

// Contract stub: the content-records owner replaces this file.
public sealed class SceneData
{
    public List<MyScene> SceneDatas = new();
}
