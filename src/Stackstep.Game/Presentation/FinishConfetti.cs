using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Content;
using Stackstep.Game.Match;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Presentation;

/// <summary>
/// Throws confetti over the podium the moment a match is decided, a little above each of the three
/// places. The confetti is removed by its own <see cref="SelfDestruct"/>, so nothing has to keep
/// count of it, and the level's teardown takes any that is still falling.
/// </summary>
public sealed class FinishConfetti : Behaviour
{
    public const float Seconds = 3f;
    private static readonly Vector3 Above = new(0, 3.2f, 0);

    public UIControl? uiCtrl;
    private bool wasOver;
    private Entity? template;

    public const int Places = 3;
    private static readonly string[] PodiumNames = { "podium_1", "podium_2", "podium_3" };

    private static readonly Func<Component> NewSelfDestruct = static () => new SelfDestruct { selfdestruct_in = Seconds };

    // The next match's confetti is copied before it begins or as it begins, not when it ends.
    private const float StockBefore = 0.5f;

    protected override void FrameTick()
    {
        var game = uiCtrl?.gameCtrl;
        if (game == null || game.matchTime < StockBefore)
        {
            // Looked up, not kept: the behaviour takes the template when it first throws, as it always did.
            var look = template ?? Services.Resources.Load<Entity>(AssetNames.ConfettiEffect);
            if (look != null && Scene.Stock.Count(look) < Places) Scene.Stock.Fill(look, Places, NewSelfDestruct);
            // And the level's room for the confetti it will hold, so that throwing it does not grow its children.
            if (game != null) game.Entity.ReserveChildren(game.Entity.ChildCount + Places);
        }
        var over = game != null && game.isOver && !game.Entity.IsDying;
        if (over && !wasOver) Throw(game!.Entity);
        wasOver = over;
    }

    private void Throw(Entity level)
    {
        template ??= Services.Resources.Load<Entity>(AssetNames.ConfettiEffect);
        var final = level.FindDescendant(PodiumSpinners.FinalPlatform);
        if (template == null || final == null) return;
        for (var rank = 1; rank <= Places; rank++)
        {
            var podium = final.FindChild(PodiumNames[rank - 1]);
            if (podium == null) continue;
            Scene.Stock.Instantiate(template, podium.Position + Above, Quaternion.Identity, level, NewSelfDestruct);
        }
    }
}
