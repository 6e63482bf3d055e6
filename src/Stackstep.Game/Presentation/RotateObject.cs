using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;

namespace Stackstep.Game.Presentation;

/// <summary>
/// Spins an entity by a fixed Euler step about its own axes every frame (not scaled by frame time).
/// A page's picture turns with it: the step about z turns the image on screen, the step about y
/// flips it like a spun coin (its width follows the turn). Without a target it turns its own entity.
/// </summary>
public sealed class RotateObject : Behaviour
{
    public Entity? rotateObj;
    public Vector3 mySpeed;

    private Image? image;
    private Entity? imageOf;
    private Vector2 imageSize;
    private float turnY;

    // The frame's turn, made again only when the speed changes (three sines and cosines a frame
    // for every spinner otherwise). A type of its own, which the scene dump passes by.
    private readonly record struct Turn(Vector3 Speed, Quaternion Rotation);
    private Turn? turn;

    // A template's spinner has no target of its own copy (references are not remapped when a
    // template is copied): it turns the entity it sits on.
    protected override void OnCreated() => rotateObj ??= Entity;

    protected override void FrameTick()
    {
        if (rotateObj == null || rotateObj.IsDestroyed) return;
        if (turn is not { } t || t.Speed != mySpeed) turn = t = new Turn(mySpeed, Rotations.FromEuler(mySpeed));
        rotateObj.LocalRotation *= t.Rotation;
        if (imageOf != rotateObj)
        {
            imageOf = rotateObj;
            image = rotateObj.GetComponent<Image>();
            imageSize = image?.Size ?? Vector2.Zero;
            turnY = 0;
        }
        if (image == null) return;
        // Screen rotation is clockwise; a positive turn about z is anticlockwise seen from the camera.
        if (mySpeed.Z != 0) image.Rotation = (image.Rotation - mySpeed.Z) % 360f;
        if (mySpeed.Y != 0)
        {
            turnY = (turnY + mySpeed.Y) % 360f;
            var width = MathF.Abs(MathF.Cos(turnY * MathF.PI / 180f));
            image.Size = new Vector2(imageSize.X * MathF.Max(width, 0.08f), imageSize.Y);
        }
    }
}
