using System.Globalization;
using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Engine.UI;
using Stackstep.Game.Presentation;

namespace Stackstep.Game.Preview;

/// <summary>
/// The effect viewer: one effect template at a time, named "N: name" at the top; the arrows on
/// screen and the Left and Right keys step through the list (wrapping round), and a click on the
/// background plays the effect where it lands on the floor. Each copy is removed by a
/// <see cref="SelfDestruct"/> a few seconds later, so a looping effect never piles up.
/// </summary>
public sealed class EffectPreview : Behaviour
{
    public const float CopySeconds = 3f;

    public List<Entity> effects = new();
    public List<string> names = new();
    public int index;
    public Camera? camera;
    public Text? label;

    // How many copies were played, the scene dump shows it.
    public int spawned;

    protected override void OnCreated() => Show(index);

    protected override void FrameTick()
    {
        var input = Services.Input;
        if (input.WasPressed(InputPresses.Left)) { Previous(); input.Consume(InputPresses.Left); }
        if (input.WasPressed(InputPresses.Right)) { Next(); input.Consume(InputPresses.Right); }
    }

    public void Next() => Show(index + 1);

    public void Previous() => Show(index - 1);

    /// <summary>The label of the effect at <paramref name="i"/>: its number from 1 and its name.</summary>
    public string LabelOf(int i) => (i + 1).ToString(CultureInfo.InvariantCulture) + ": " + names[i];

    private void Show(int i)
    {
        if (effects.Count == 0)
        {
            if (label != null) label.Value = "no effects";
            return;
        }
        index = ((i % effects.Count) + effects.Count) % effects.Count;
        if (label != null) label.Value = LabelOf(index);
        Spawn(Vector3.Zero);
    }

    /// <summary>The background was clicked: the effect plays where the pointer meets the floor.</summary>
    public void OnBackground()
    {
        var frame = Services.Input.Current;
        if (camera != null && FloorUnder(camera, frame.PointerPosition, frame.ScreenSize, out var at)) Spawn(at);
        else Spawn(Vector3.Zero);
    }

    public Entity? Spawn(Vector3 at)
    {
        if (effects.Count == 0) return null;
        var copy = Scene.Instantiate(effects[index], at, Quaternion.Identity, Entity);
        copy.AddComponent(new SelfDestruct { selfdestruct_in = CopySeconds });
        spawned++;
        return copy;
    }

    /// <summary>
    /// Where the ray through a screen pixel (x right, y up) meets the floor y = 0, seen through the
    /// camera as the host draws it; false when it points at the sky.
    /// </summary>
    public static bool FloorUnder(Camera camera, Vector2 pixel, Vector2 screen, out Vector3 point)
    {
        point = default;
        if (screen.X <= 0 || screen.Y <= 0) return false;
        var rotation = camera.Entity.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Cross(up, forward);
        var aspect = screen.X / screen.Y;
        var fov = Camera.VerticalFovFor(Math.Clamp(camera.FieldOfView, 1f, 170f), aspect);
        var tanHalf = MathF.Tan(fov * MathF.PI / 360f);
        var ndcX = 2 * pixel.X / screen.X - 1;
        var ndcY = 2 * pixel.Y / screen.Y - 1;
        var dir = forward + right * (ndcX * tanHalf * aspect) + up * (ndcY * tanHalf);
        var from = camera.Entity.Position;
        if (dir.Y > -1e-4f) return false;
        point = from + dir * (-from.Y / dir.Y);
        return true;
    }
}
