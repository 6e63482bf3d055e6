using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Content.Art;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Presentation;

/// <summary>
/// Dresses the podium of each level built: a gold, a silver and a bronze medal hang on the front of the three
/// places and turn slowly (each a <see cref="RotateObject"/>), so the top of the course reads as the
/// goal from far below. They belong to the level scene and go with it.
/// </summary>
public sealed class PodiumSpinners : Behaviour
{
    public const string FinalPlatform = "plan_04";
    public const string MedalPrefix = "medal_";

    // On the front of a podium block, towards its top, facing the camera; degrees per frame.
    private static readonly Vector3 Front = new(0, 0.55f, -1.55f);
    private static readonly Vector3 Spin = new(0, 2.5f, 0);
    private const float MedalRadius = 0.42f;
    private const float MedalThickness = 0.09f;

    private static readonly Color[] MedalColours = { Palette.Gold, Palette.Silver, Color.FromHex("C9803E") };

    // Made once for this shell and shared by every level's medals.
    private Material[]? medals;
    private Mesh? disc;

    public UIControl? uiCtrl;
    private Entity? dressed;

    protected override void FrameTick()
    {
        var level = uiCtrl?.gameCtrl?.Entity;
        if (level == null || level == dressed || level.IsDying) return;
        dressed = level;
        var final = level.FindDescendant(FinalPlatform);
        if (final == null) return;
        disc ??= MeshBuilder.Cylinder(MedalRadius, MedalRadius, MedalThickness, 24);
        medals ??= new[]
        {
            new Material("medal_gold", MedalColours[0]), new Material("medal_silver", MedalColours[1]), new Material("medal_bronze", MedalColours[2]),
        };
        for (var rank = 1; rank <= medals.Length; rank++)
        {
            var podium = final.FindChild("podium_" + rank);
            if (podium == null) continue;
            var medal = Scene.Create(MedalPrefix + rank, final);
            medal.LocalPosition = podium.LocalPosition + Front + new Vector3(0, podium.LocalPosition.Y * 0.5f, 0);
            // Stood on its rim, facing the camera; the spinner turns it about the vertical.
            var face = Scene.Create("face", medal);
            face.LocalRotation = Rotations.FromEuler(90, 0, 0);
            face.AddComponent(new MeshRenderer(disc, medals[rank - 1]));
            medal.AddComponent(new RotateObject { rotateObj = medal, mySpeed = Spin * (rank == 1 ? 1f : 0.8f) });
        }
    }
}
