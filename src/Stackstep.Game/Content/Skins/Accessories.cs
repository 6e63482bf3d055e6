/*
 * Builds hats, ears, faces and back pieces out of simple meshes hung on the bones passed in. The
 * public methods Hat, Ears, Face and Back each switch on a string, and a name without a case adds
 * nothing. The builders place their pieces through Part, in the parent's local space with +y up
 * and +z towards the face, using materials requested from the kit by name. Sizes multiplied by
 * HeadShape values follow the head, while plain numbers stay the same on every head. Nothing here
 * removes earlier pieces, so a second call on the same bone adds to them.
 */
using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Content.Art;

namespace Stackstep.Game.Content.Skins;

// The accessories that tell the skins apart. Hats, ears and faces hang on the head bone, capes and
// wings on the spine, tails on the pelvis. Parts drawn with the body material take the racer's colour
// (ears, frog eyes, a cat's tail); everything else keeps a neutral tone.
public sealed class Accessories(ArtKit kit)
{
    /// <summary>
    /// Each use asks the kit again by name, so a name must stand for one colour only. The "acc_"
    /// prefix keeps these names apart from the scene loader's, which start with "#".
    /// </summary>
    private Material White => kit.Mat("acc_white", Palette.White);
    private Material Charcoal => kit.Mat("acc_charcoal", Palette.Charcoal);
    private Material Ink => kit.Mat("acc_ink", Palette.Ink);
    private Material Gold => kit.Mat("acc_gold", Palette.Gold);
    private Material Silver => kit.Mat("acc_silver", Palette.Silver);
    private Material Brown => kit.Mat("acc_brown", Palette.Brown);
    private Material Tan => kit.Mat("acc_tan", Palette.Tan);
    private Material Cream => kit.Mat("acc_cream", Palette.Cream);
    private Material Crimson => kit.Mat("acc_crimson", Color.FromHex("9E2A2B"));
    /// <summary>
    /// Unlit, for the parts meant to shine: the halo and the antenna bulbs.
    /// </summary>
    private Material Glow => kit.Mat("acc_glow", Color.FromHex("FFE27A"), unlit: true);
    /// <summary>
    /// Requested through SkinTemplates instead of an "acc_" name, so ears and tail are drawn with
    /// the material the body itself uses.
    /// </summary>
    private Material Body => SkinTemplates.BodyMaterial(kit);

    /// <summary>
    /// Angles are in degrees. About x, a positive angle tips the up axis towards +z; about z, a
    /// positive angle tips it towards -x. The signs in the builders below rely on this.
    /// </summary>
    private static Quaternion E(float x, float y, float z) => Rotations.FromEuler(x, y, z);

    /// <summary>
    /// Position, scale and rotation are relative to the parent, so pieces that must tilt together
    /// go under one Parts.Node that carries the tilt.
    /// </summary>
    private static Entity Part(Entity parent, string name, Mesh mesh, Material m, Vector3 pos, Vector3? scale = null, Quaternion? rot = null) =>
        Parts.Mesh(parent, name, mesh, m, pos, scale, rot);

    /// <summary>
    /// Names match by exact case, and a null or unknown hat leaves the head bare without an error.
    /// A new hat needs a case here and a builder; Face also looks at the hat name when it colours a
    /// beard.
    /// </summary>
    public void Hat(Entity head, HeadShape h, SkinStyle style)
    {
        switch (style.Hat)
        {
            case "cap": Cap(head, h); break;
            case "tophat": TopHat(head, h); break;
            case "crown": Crown(head, h); break;
            case "beanie": Beanie(head, h); break;
            case "party": Party(head, h); break;
            case "cowboy": Cowboy(head, h); break;
            case "chef": Chef(head, h); break;
            case "helmet": Helmet(head, h); break;
            case "halo": Halo(head, h); break;
            case "viking": Viking(head, h); break;
            case "headband": Headband(head, h); break;
            case "propeller": Propeller(head, h); break;
            case "bow": Bow(head, h); break;
            case "wizard": Wizard(head, h); break;
            case "bandana": Bandana(head, h); break;
            case "knight": Knight(head, h); break;
            case "sombrero": Sombrero(head, h); break;
            case "flower": Flower(head, h); break;
            case "mohawk": Mohawk(head, h); break;
            case "grad": Grad(head, h); break;
            case "santa": Santa(head, h); break;
        }
    }

    private void Cap(Entity head, HeadShape h)
    {
        var cy = h.CenterY;
        // A sphere of radius 1 takes its scale as its three half-extents, which is how the domes
        // here are fitted to heads that are not round.
        Part(head, "cap", kit.Sphere(1f, 16, 8), White, new Vector3(0, cy + 0.28f * h.Hy, 0), new Vector3(h.Hx * 1.05f, h.Hy * 0.62f, h.Hz * 1.05f));
        // The disc has radius 1 and is stretched in x and z into an oval; y stays 1 so the
        // thickness remains 0.02.
        Part(head, "brim", kit.Cylinder(1f, 1f, 0.02f, 16), Charcoal, new Vector3(0, cy + 0.38f * h.Hy, h.Hz * 0.78f), new Vector3(h.Hx * 0.75f, 1, h.Hz * 0.55f));
    }

    private void TopHat(Entity head, HeadShape h)
    {
        var top = h.Top;
        Part(head, "brim", kit.Cylinder(h.Hx * 1.0f, h.Hx * 1.0f, 0.025f, 20), Charcoal, new Vector3(0, top - 0.03f, 0));
        Part(head, "crown", kit.Cylinder(h.Hx * 0.62f, h.Hx * 0.66f, 0.3f, 20), Charcoal, new Vector3(0, top + 0.13f, 0));
        // The band must be wider than the crown at its own height or it would vanish inside. Near
        // top + 0.02 the crown's radius is about 0.625 * Hx, against at least 0.635 * Hx for the
        // band.
        Part(head, "band", kit.Cylinder(h.Hx * 0.635f, h.Hx * 0.64f, 0.05f, 20), Silver, new Vector3(0, top + 0.02f, 0));
    }

    private void Crown(Entity head, HeadShape h)
    {
        var top = h.Top;
        Part(head, "crown", kit.Cylinder(h.Hx * 0.62f, h.Hx * 0.66f, 0.09f, 16), Gold, new Vector3(0, top + 0.0f, 0));
        // Five spikes, 72 degrees apart, start at the front. For i = 1 the sine is 0.951 and the
        // cosine 0.309, giving x = 0.571 * Hx and z = 0.185 * Hx. Both axes use Hx because the
        // gold ring below is round.
        for (var i = 0; i < 5; i++)
        {
            var a = i * 72f * Rotations.Deg2Rad;
            var p = new Vector3(MathF.Sin(a) * h.Hx * 0.6f, top + 0.09f, MathF.Cos(a) * h.Hx * 0.6f);
            Part(head, "spike" + i, kit.Cylinder(0.04f, 0f, 0.1f, 6), Gold, p);
            Part(head, "gem" + i, kit.Sphere(0.022f, 6, 4), White, p + new Vector3(0, 0.06f, 0));
        }
    }

    private void Beanie(Entity head, HeadShape h)
    {
        var top = h.Top;
        var cy = h.CenterY;
        Part(head, "beanie", kit.Sphere(1f, 16, 8), Charcoal, new Vector3(0, cy + 0.3f * h.Hy, 0), new Vector3(h.Hx * 1.06f, h.Hy * 0.72f, h.Hz * 1.06f));
        // The ring is made round with radius 0.98 * Hx, then stretched in z by Hz / Hx, which
        // gives 0.98 * Hz there. The other rings around the head use the same ratio, so Hx must
        // not be zero. It sits at the height of the dome's centre, where the dome is widest.
        Part(head, "cuff", kit.Torus(h.Hx * 0.98f, 0.035f, 18, 6), Cream, new Vector3(0, cy + 0.3f * h.Hy, 0), new Vector3(1, 1, h.Hz / h.Hx));
        Part(head, "pompom", kit.Sphere(0.065f, 10, 6), Cream, new Vector3(0, top + 0.06f, 0));
    }

    private void Party(Entity head, HeadShape h)
    {
        var top = h.Top;
        // The node carries the 12 degree tilt, so cone, stripe and pompom lean as one. The cone is
        // raised by 0.17, half its height, which puts its tip at 0.34, just under the pompom's
        // centre at 0.35.
        var party = Parts.Node(head, "party", new Vector3(0, top - 0.02f, 0), E(0, 0, 12));
        Part(party, "cone", kit.Cylinder(h.Hx * 0.5f, 0.0f, 0.34f, 14), Gold, new Vector3(0, 0.17f, 0));
        Part(party, "stripe", kit.Cylinder(h.Hx * 0.36f, h.Hx * 0.29f, 0.05f, 14), White, new Vector3(0, 0.1f, 0));
        Part(party, "pompom", kit.Sphere(0.05f, 8, 6), White, new Vector3(0, 0.35f, 0));
    }

    private void Cowboy(Entity head, HeadShape h)
    {
        var top = h.Top;
        Part(head, "brim", kit.Cylinder(h.Hx * 1.45f, h.Hx * 1.45f, 0.03f, 20), Brown, new Vector3(0, top - 0.05f, 0), new Vector3(1, 1, 0.9f));
        // The crown reaches from top - 0.04 to top + 0.14, and the brim's upper face is at top -
        // 0.035, so the two overlap by 0.005 and leave no gap.
        Part(head, "crown", kit.Cylinder(h.Hx * 0.66f, h.Hx * 0.58f, 0.18f, 16), Brown, new Vector3(0, top + 0.05f, 0));
        Part(head, "band", kit.Cylinder(h.Hx * 0.665f, h.Hx * 0.66f, 0.04f, 16), Charcoal, new Vector3(0, top - 0.01f, 0));
    }

    private void Chef(Entity head, HeadShape h)
    {
        var top = h.Top;
        Part(head, "band", kit.Cylinder(h.Hx * 0.8f, h.Hx * 0.85f, 0.12f, 16), White, new Vector3(0, top - 0.02f, 0));
        // Widened to 0.6 * 1.25 = 0.75 * Hx and flattened in height. The two side puffs reach 0.45
        // + 0.42 = 0.87 * Hx, slightly past the band's 0.85, so the top bulges over it.
        Part(head, "puff", kit.Sphere(h.Hx * 0.6f, 12, 8), White, new Vector3(0, top + 0.16f, 0), new Vector3(1.25f, 0.8f, 1.25f));
        Part(head, "puff2", kit.Sphere(h.Hx * 0.42f, 10, 6), White, new Vector3(h.Hx * 0.45f, top + 0.12f, 0));
        Part(head, "puff3", kit.Sphere(h.Hx * 0.42f, 10, 6), White, new Vector3(-h.Hx * 0.45f, top + 0.12f, 0));
    }

    private void Helmet(Entity head, HeadShape h)
    {
        var cy = h.CenterY;
        // One radius for the whole sphere, taken from the larger of Hx and Hy, so the helmet stays
        // round; the visor and ring are all measured from it.
        var r = MathF.Max(h.Hx, h.Hy) * 1.22f;
        Part(head, "helmet", kit.Sphere(r, 18, 12), White, new Vector3(0, cy, 0));
        // The visor's front lies at 0.55r + 0.5r = 1.05r, so it stands out of the helmet by 0.05r.
        // A smaller depth or offset would sink it into the white sphere.
        Part(head, "visor", kit.Sphere(1f, 16, 10), Ink, new Vector3(0, cy + 0.03f, r * 0.55f), new Vector3(r * 0.78f, r * 0.55f, r * 0.5f));
        // At 0.7r below the centre the sphere's own radius is the root of 1 - 0.49, about 0.714r,
        // so a ring of 0.72r sits right on its surface.
        Part(head, "ring", kit.Torus(r * 0.72f, 0.03f, 18, 6), Silver, new Vector3(0, cy - r * 0.7f, 0));
    }

    private void Halo(Entity head, HeadShape h)
    {
        var top = h.Top;
        Part(head, "halo", kit.Torus(h.Hx * 0.6f, 0.028f, 24, 6), Glow, new Vector3(0, top + 0.14f, 0));
    }

    private void Viking(Entity head, HeadShape h)
    {
        var cy = h.CenterY;
        Part(head, "helmet", kit.Sphere(1f, 16, 8), Silver, new Vector3(0, cy + 0.25f * h.Hy, 0), new Vector3(h.Hx * 1.07f, h.Hy * 0.68f, h.Hz * 1.07f));
        Part(head, "rim", kit.Torus(h.Hx * 1.02f, 0.03f, 18, 6), Brown, new Vector3(0, cy + 0.3f * h.Hy, 0), new Vector3(1, 1, h.Hz / h.Hx));
        // Paired pieces are built by mirroring: sx is -1 for the side named L and 1 for R.
        // Multiplying x by sx and the z angle by -sx makes both sides lean outwards.
        foreach (var sx in new[] { -1f, 1f })
        {
            var horn = Parts.Node(head, sx < 0 ? "hornL" : "hornR", new Vector3(sx * h.Hx * 0.9f, cy + 0.45f * h.Hy, 0), E(0, 0, -sx * 55));
            Part(horn, "base", kit.Cylinder(0.055f, 0.035f, 0.12f, 8), Cream, new Vector3(0, 0.06f, 0));
            // Turns back by 25 of the 55 degrees, leaving the tip 30 degrees from upright, so the
            // horn curves upwards.
            Part(horn, "tip", kit.Cylinder(0.035f, 0f, 0.12f, 8), Cream, new Vector3(sx * 0.02f, 0.17f, 0), rot: E(0, 0, sx * 25));
        }
    }

    private void Headband(Entity head, HeadShape h)
    {
        var cy = h.CenterY;
        // The y scale of 1.4 makes the band taller than its tube would be: 0.03 becomes 0.042
        // either side of the middle.
        Part(head, "band", kit.Torus(h.Hx * 1.0f, 0.03f, 18, 6), White, new Vector3(0, cy + 0.32f * h.Hy, 0), new Vector3(1, 1.4f, h.Hz / h.Hx));
        // The two loose ends sit behind the head at -Hz, with different lengths and opposite yaw
        // so that they spread apart.
        Part(head, "tail1", kit.Box(new Vector3(0.05f, 0.04f, 0.16f)), White, new Vector3(0.04f, cy + 0.28f * h.Hy, -h.Hz - 0.06f), rot: E(30, 20, 0));
        Part(head, "tail2", kit.Box(new Vector3(0.05f, 0.04f, 0.14f)), White, new Vector3(-0.04f, cy + 0.24f * h.Hy, -h.Hz - 0.05f), rot: E(40, -25, 0));
    }

    private void Propeller(Entity head, HeadShape h)
    {
        var top = h.Top;
        var cy = h.CenterY;
        Part(head, "cap", kit.Sphere(1f, 16, 8), White, new Vector3(0, cy + 0.35f * h.Hy, 0), new Vector3(h.Hx * 1.04f, h.Hy * 0.6f, h.Hz * 1.04f));
        Part(head, "stem", kit.Cylinder(0.015f, 0.015f, 0.09f, 6), Charcoal, new Vector3(0, top + 0.03f, 0));
        // One box through the stem serves as both blades. The stem ends at top + 0.075 and the box
        // starts at about top + 0.074, so they touch.
        Part(head, "blades", kit.Box(new Vector3(0.36f, 0.012f, 0.06f)), Gold, new Vector3(0, top + 0.08f, 0), rot: E(0, 30, 6));
    }

    private void Bow(Entity head, HeadShape h)
    {
        var top = h.Top;
        // The shared offset of 0.35 * Hx moves the whole bow to one side of the head. Each loop is
        // 0.09 wide from its centre and sits 0.08 from the middle, so the loops meet behind the
        // knot.
        foreach (var sx in new[] { -1f, 1f })
            Part(head, sx < 0 ? "loopL" : "loopR", kit.Sphere(0.075f, 10, 6), White, new Vector3(sx * 0.08f + h.Hx * 0.35f, top - 0.01f, 0.02f), new Vector3(1.2f, 0.8f, 0.45f), E(0, 0, sx * 20));
        Part(head, "knot", kit.Sphere(0.035f, 8, 6), Cream, new Vector3(h.Hx * 0.35f, top - 0.01f, 0.03f));
    }

    private void Wizard(Entity head, HeadShape h)
    {
        var top = h.Top;
        // The negative x angle leans the hat backwards; the brim is under the same node, so it
        // tilts with the cone.
        var hat = Parts.Node(head, "wizard", new Vector3(0, top - 0.04f, 0), E(-14, 0, 0));
        Part(hat, "brim", kit.Cylinder(h.Hx * 1.25f, h.Hx * 1.25f, 0.025f, 20), Charcoal, Vector3.Zero);
        Part(hat, "cone", kit.Cylinder(h.Hx * 0.7f, 0f, 0.5f, 16), Charcoal, new Vector3(0, 0.25f, 0));
        Part(hat, "band", kit.Cylinder(h.Hx * 0.64f, h.Hx * 0.58f, 0.05f, 16), Gold, new Vector3(0, 0.05f, 0));
    }

    private void Bandana(Entity head, HeadShape h)
    {
        var cy = h.CenterY;
        Part(head, "bandana", kit.Sphere(1f, 16, 8), Charcoal, new Vector3(0, cy + 0.28f * h.Hy, 0), new Vector3(h.Hx * 1.05f, h.Hy * 0.68f, h.Hz * 1.05f));
        Part(head, "knot", kit.Sphere(0.045f, 8, 6), Charcoal, new Vector3(0, cy + 0.2f * h.Hy, -h.Hz - 0.02f));
        // The ends hang from the knot at the back and differ in length and roll, so they do not
        // lie on top of each other.
        Part(head, "end1", kit.Box(new Vector3(0.05f, 0.14f, 0.02f)), Charcoal, new Vector3(0.03f, cy + 0.05f * h.Hy, -h.Hz - 0.04f), rot: E(-15, 0, 15));
        Part(head, "end2", kit.Box(new Vector3(0.05f, 0.12f, 0.02f)), Charcoal, new Vector3(-0.03f, cy + 0.05f * h.Hy, -h.Hz - 0.04f), rot: E(-15, 0, -20));
    }

    private void Knight(Entity head, HeadShape h)
    {
        var top = h.Top;
        var cy = h.CenterY;
        // The bucket is round and stands upright, so its radius comes from the larger of the
        // horizontal values Hx and Hz, with a tenth to spare.
        var r = MathF.Max(h.Hx, h.Hz) * 1.1f;
        Part(head, "bucket", kit.Cylinder(r, r, h.Hy * 2.05f, 16), Silver, new Vector3(0, cy, 0));
        // The bucket's upper rim is at 1.025 * Hy above the centre and the dome's middle at 1.02,
        // so the flattened dome closes the open end without a seam.
        Part(head, "dome", kit.Sphere(r, 16, 8), Silver, new Vector3(0, cy + h.Hy * 1.02f, 0), new Vector3(1, 0.4f, 1));
        // Centred on the bucket's front surface at z = r, so half of the 0.04 depth shows in front
        // of the metal.
        Part(head, "slit", kit.Box(new Vector3(r * 1.3f, 0.04f, 0.04f)), Ink, new Vector3(0, cy + 0.12f * h.Hy, r));
        Part(head, "cross", kit.Box(new Vector3(0.035f, h.Hy * 1.1f, 0.03f)), Ink, new Vector3(0, cy - 0.35f * h.Hy, r));
        Part(head, "plume", kit.Sphere(0.07f, 10, 6), Crimson, new Vector3(0, top + 0.14f, -0.04f), new Vector3(0.7f, 1.8f, 1.6f), E(-20, 0, 0));
    }

    private void Sombrero(Entity head, HeadShape h)
    {
        var top = h.Top;
        Part(head, "brim", kit.Cylinder(h.Hx * 2.0f, h.Hx * 1.85f, 0.035f, 24), Tan, new Vector3(0, top - 0.05f, 0));
        Part(head, "crown", kit.Cylinder(h.Hx * 0.66f, h.Hx * 0.46f, 0.24f, 16), Tan, new Vector3(0, top + 0.08f, 0));
        Part(head, "band", kit.Torus(h.Hx * 0.66f, 0.025f, 16, 6), Crimson, new Vector3(0, top, 0));
        // The brim narrows from 2.0 * Hx below to 1.85 above; the edge ring at 1.95 covers the
        // sloping rim between them.
        Part(head, "edge", kit.Torus(h.Hx * 1.95f, 0.025f, 28, 6), Brown, new Vector3(0, top - 0.04f, 0));
    }

    private void Flower(Entity head, HeadShape h)
    {
        var top = h.Top;
        var flower = Parts.Node(head, "flower", new Vector3(h.Hx * 0.5f, top - 0.03f, 0.02f), E(10, 0, -25));
        // Petal centres lie 0.06 from the middle, so neighbours are about 0.07 apart. That is less
        // than a petal's width of 0.1, so they overlap into a closed flower.
        for (var i = 0; i < 5; i++)
        {
            var a = i * 72f * Rotations.Deg2Rad;
            Part(flower, "petal" + i, kit.Sphere(0.05f, 8, 6), White, new Vector3(MathF.Sin(a) * 0.06f, 0.02f, MathF.Cos(a) * 0.06f), new Vector3(1, 0.45f, 1));
        }
        Part(flower, "heart", kit.Sphere(0.035f, 8, 6), Gold, new Vector3(0, 0.035f, 0));
    }

    private void Mohawk(Entity head, HeadShape h)
    {
        for (var i = 0; i < 5; i++)
        {
            // Runs from back to front over the head in 28 degree steps: i = 0 to 4 gives -56, -28,
            // 0, 28 and 56 degrees.
            var a = (i - 2) * 28f * Rotations.Deg2Rad;
            var p = new Vector3(0, h.CenterY + MathF.Cos(a) * h.Hy * 0.95f, MathF.Sin(a) * h.Hz * 0.95f);
            // The middle spike is tallest: heights run 0.10, 0.115, 0.13, 0.115, 0.10. The x
            // rotation repeats the position's angle so each spike points away from the head, and
            // the extra lift shrinks with the cosine, from 0.04 in the middle to about 0.022 at
            // the ends.
            Part(head, "spike" + i, kit.Cylinder(0.04f, 0f, 0.13f - MathF.Abs(i - 2) * 0.015f, 6), Charcoal,
                p + new Vector3(0, 0.04f, 0) * MathF.Cos(a), new Vector3(0.6f, 1, 1), E((i - 2) * 28f, 0, 0));
        }
    }

    private void Grad(Entity head, HeadShape h)
    {
        var top = h.Top;
        var cy = h.CenterY;
        Part(head, "cap", kit.Sphere(1f, 16, 8), Charcoal, new Vector3(0, cy + 0.35f * h.Hy, 0), new Vector3(h.Hx * 1.03f, h.Hy * 0.6f, h.Hz * 1.03f));
        // Both sides use Hx so that the board is square on any head. The 45 degree turn puts
        // corners at the front, back and sides, 1.63 * Hx from the middle; the tassel hangs below
        // the one towards +x.
        Part(head, "board", kit.Box(new Vector3(h.Hx * 2.3f, 0.025f, h.Hx * 2.3f)), Charcoal, new Vector3(0, top + 0.02f, 0), rot: E(0, 45, 0));
        Part(head, "button", kit.Cylinder(0.02f, 0.02f, 0.02f, 6), Gold, new Vector3(0, top + 0.04f, 0));
        Part(head, "tassel", kit.Box(new Vector3(0.015f, 0.14f, 0.015f)), Gold, new Vector3(h.Hx * 1.1f, top - 0.05f, 0.0f));
    }

    private void Santa(Entity head, HeadShape h)
    {
        var cy = h.CenterY;
        // Attached to the head itself and not to the tilted node below, so the fur stays level
        // while the cone leans back and sideways.
        Part(head, "fur", kit.Torus(h.Hx * 0.98f, 0.045f, 18, 6), White, new Vector3(0, cy + 0.42f * h.Hy, 0), new Vector3(1, 1, h.Hz / h.Hx));
        var hat = Parts.Node(head, "santa", new Vector3(0, cy + 0.45f * h.Hy, 0), E(-25, 0, 10));
        Part(hat, "cone", kit.Cylinder(h.Hx * 0.95f, 0.02f, 0.36f, 16), Crimson, new Vector3(0, 0.18f, 0));
        Part(hat, "pompom", kit.Sphere(0.06f, 10, 6), White, new Vector3(0, 0.37f, 0));
    }

    /// <summary>
    /// Uses the same matching as Hat: an unknown kind adds nothing. Ears do not look at the hat, so
    /// both can be present on one head.
    /// </summary>
    public void Ears(Entity head, HeadShape h, string kind)
    {
        var top = h.Top;
        switch (kind)
        {
            case "cat":
                foreach (var sx in new[] { -1f, 1f })
                {
                    var ear = Parts.Node(head, sx < 0 ? "earL" : "earR", new Vector3(sx * h.Hx * 0.55f, top - 0.07f, 0), E(0, 0, -sx * 18));
                    // A four-sided cylinder with a top radius of zero is a pyramid. Outer and
                    // inner parts take the same 45 degree turn so that their faces stay parallel.
                    Part(ear, "outer", kit.Cylinder(0.09f, 0f, 0.16f, 4), Body, new Vector3(0, 0.08f, 0), rot: E(0, 45, 0));
                    Part(ear, "inner", kit.Cylinder(0.05f, 0f, 0.1f, 4), White, new Vector3(0, 0.06f, 0.045f), rot: E(0, 45, 0));
                }
                break;
            case "bunny":
                foreach (var sx in new[] { -1f, 1f })
                {
                    var ear = Parts.Node(head, sx < 0 ? "earL" : "earR", new Vector3(sx * h.Hx * 0.38f, top - 0.04f, 0), E(-8, 0, -sx * 10));
                    Part(ear, "outer", kit.Sphere(1f, 12, 8), Body, new Vector3(0, 0.2f, 0), new Vector3(0.07f, 0.23f, 0.045f));
                    // The inner ear's front is at 0.025 + 0.025 = 0.05 and the outer's at 0.045,
                    // so the white shows by 0.005 in front and stays hidden from behind.
                    Part(ear, "inner", kit.Sphere(1f, 10, 6), White, new Vector3(0, 0.2f, 0.025f), new Vector3(0.04f, 0.17f, 0.025f));
                }
                break;
            case "bear":
                foreach (var sx in new[] { -1f, 1f })
                {
                    Part(head, sx < 0 ? "earL" : "earR", kit.Sphere(0.085f, 12, 8), Body, new Vector3(sx * h.Hx * 0.68f, top - 0.07f, 0), new Vector3(1, 1, 0.6f));
                    // The outer ear is 0.085 * 0.6 = 0.051 deep, and the inner one reaches 0.035 +
                    // 0.05 * 0.4 = 0.055, so only a thin white patch stands out in front.
                    Part(head, sx < 0 ? "innerL" : "innerR", kit.Sphere(0.05f, 10, 6), White, new Vector3(sx * h.Hx * 0.68f, top - 0.075f, 0.035f), new Vector3(1, 1, 0.4f));
                }
                break;
            case "horns":
                foreach (var sx in new[] { -1f, 1f })
                    Part(head, sx < 0 ? "hornL" : "hornR", kit.Cylinder(0.05f, 0f, 0.17f, 8), Cream,
                        new Vector3(sx * h.Hx * 0.45f, top + 0.02f, 0.04f), rot: E(-10, 0, -sx * 22));
                break;
            case "antennae":
                foreach (var sx in new[] { -1f, 1f })
                {
                    var stalk = Parts.Node(head, sx < 0 ? "antennaL" : "antennaR", new Vector3(sx * h.Hx * 0.35f, top - 0.03f, 0), E(0, 0, -sx * 20));
                    Part(stalk, "stalk", kit.Cylinder(0.012f, 0.012f, 0.2f, 6), Charcoal, new Vector3(0, 0.1f, 0));
                    Part(stalk, "bulb", kit.Sphere(0.04f, 8, 6), Glow, new Vector3(0, 0.21f, 0));
                }
                break;
            case "headphones":
                for (var i = 0; i <= 6; i++)
                {
                    // Seven boxes form an arch from ear to ear. i = 0 gives -82.8 degrees, i = 3
                    // gives 0 at the top and i = 6 gives 82.8, in steps of 27.6. The matching z
                    // rotation lays each box flat along the arch.
                    var a = (i / 6f - 0.5f) * MathF.PI * 0.92f;
                    Part(head, "band" + i, kit.Box(new Vector3(0.07f, 0.03f, 0.05f)), Charcoal,
                        new Vector3(MathF.Sin(a) * h.Hx * 1.08f, h.CenterY + MathF.Cos(a) * h.Hy * 1.08f, 0), rot: E(0, 0, -a * Rotations.Rad2Deg));
                }
                foreach (var sx in new[] { -1f, 1f })
                    Part(head, sx < 0 ? "cupL" : "cupR", kit.Cylinder(0.08f, 0.08f, 0.07f, 14), Charcoal,
                        new Vector3(sx * h.Hx * 1.02f, h.CenterY, 0), rot: E(0, 0, 90));
                break;
            case "frog":
                foreach (var sx in new[] { -1f, 1f })
                {
                    // The three spheres share this point and step forwards so that each shows in
                    // front of the last: the bump reaches 0.09, the white 0.105 and the pupil
                    // 0.127.
                    var p = new Vector3(sx * h.Hx * 0.45f, top - 0.03f, h.Hz * 0.3f);
                    Part(head, sx < 0 ? "bumpL" : "bumpR", kit.Sphere(0.09f, 12, 8), Body, p);
                    Part(head, sx < 0 ? "whiteL" : "whiteR", kit.Sphere(0.065f, 10, 6), White, p + new Vector3(0, 0.01f, 0.04f));
                    Part(head, sx < 0 ? "pupilL" : "pupilR", kit.Sphere(0.032f, 8, 6), Ink, p + new Vector3(0, 0.015f, 0.095f));
                }
                break;
        }
    }

    /// <summary>
    /// Takes the whole style and not only the face name, because the beard's colour depends on the
    /// hat. An unknown face adds nothing.
    /// </summary>
    public void Face(Entity head, HeadShape h, SkinStyle style)
    {
        switch (style.Face)
        {
            case "glasses":
                foreach (var sx in new[] { -1f, 1f })
                    Part(head, sx < 0 ? "lensL" : "lensR", kit.Torus(0.055f, 0.011f, 16, 5), Charcoal, h.Front(sx * 0.38f, 0.08f, 0.012f), rot: E(90, 0, 0));
                Part(head, "bridge", kit.Box(new Vector3(0.06f, 0.012f, 0.012f)), Charcoal, h.Front(0, 0.12f, 0.015f));
                break;
            case "shades":
                foreach (var sx in new[] { -1f, 1f })
                    Part(head, sx < 0 ? "shadeL" : "shadeR", kit.Box(new Vector3(0.12f, 0.07f, 0.02f)), Ink, h.Front(sx * 0.36f, 0.08f, 0.01f), rot: E(0, sx * 12, 0));
                Part(head, "bridge", kit.Box(new Vector3(0.08f, 0.015f, 0.015f)), Ink, h.Front(0, 0.12f, 0.02f));
                break;
            case "mustache":
                foreach (var sx in new[] { -1f, 1f })
                    Part(head, sx < 0 ? "stacheL" : "stacheR", kit.Sphere(0.05f, 10, 6), Brown, h.Front(sx * 0.16f, -0.32f, 0.0f), new Vector3(1.3f, 0.5f, 0.6f), E(0, 0, sx * 14));
                break;
            case "beard":
                // Wizard and santa hats get a white beard; with any other hat, or none, it is
                // brown.
                var white = style.Hat is "wizard" or "santa";
                Part(head, "beard", kit.Sphere(1f, 12, 8), white ? White : Brown, new Vector3(0, h.CenterY - 0.55f * h.Hy, h.Hz * 0.5f),
                    new Vector3(h.Hx * 0.72f, h.Hy * 0.55f, h.Hz * 0.55f));
                break;
            case "eyepatch":
                Part(head, "patch", kit.Cylinder(0.05f, 0.05f, 0.02f, 12), Ink, h.Front(0.38f, 0.08f, 0.01f), rot: E(90, 0, 0));
                // The tilt lowers the strap on the +x side, the side the patch is on.
                Part(head, "strap", kit.Torus(h.Hx * 1.01f, 0.01f, 20, 4), Ink, new Vector3(0, h.CenterY + 0.12f * h.Hy, 0), new Vector3(1, 1, h.Hz / h.Hx), E(0, 0, -18));
                break;
        }
    }

    /// <summary>
    /// The kind decides the bone: capes, wings and scarves hang on the spine and follow the upper
    /// body, both tails on the pelvis. bodyWidth widens only the cape's cloth and the scarf's ring;
    /// the other sizes are fixed.
    /// </summary>
    public void Back(Entity spine, Entity pelvis, float bodyWidth, string kind)
    {
        switch (kind)
        {
            case "cape":
            {
                var cape = Parts.Node(spine, "cape", new Vector3(0, 0.46f, -0.15f), E(10, 0, 0));
                // Lowered by 0.32, half its length, so the cloth's top edge lies at the node. The
                // node's tilt therefore swings the cape from the shoulders, with its lower end
                // away from the back.
                Part(cape, "cloth", kit.Box(new Vector3(0.42f * bodyWidth, 0.64f, 0.025f)), Charcoal, new Vector3(0, -0.32f, 0));
                Part(cape, "clasp", kit.Sphere(0.035f, 8, 6), Gold, new Vector3(0, 0, 0.02f));
                break;
            }
            case "wings":
                foreach (var sx in new[] { -1f, 1f })
                {
                    // The roll is applied before the yaw: it lowers the wing's outer end by 20
                    // degrees, then the yaw sweeps it 35 degrees backwards. Both angles change
                    // sign with the side.
                    var wing = Parts.Node(spine, sx < 0 ? "wingL" : "wingR", new Vector3(sx * 0.12f, 0.34f, -0.16f), E(0, sx * 35, sx * -20));
                    // The feather's half-length of 0.22 exceeds its offset of 0.2, so its inner
                    // end reaches just past the node and the wing stays joined to the back.
                    Part(wing, "feather", kit.Sphere(1f, 12, 8), White, new Vector3(sx * 0.2f, 0.04f, 0), new Vector3(0.22f, 0.13f, 0.025f));
                    Part(wing, "tip", kit.Sphere(1f, 10, 6), White, new Vector3(sx * 0.3f, -0.06f, 0), new Vector3(0.13f, 0.08f, 0.02f));
                }
                break;
            case "tail":
            {
                var tail = Parts.Node(pelvis, "tail", new Vector3(0, 0.02f, -0.14f), E(-40, 0, 0));
                // Two straight capsules at different angles, 70 and 20 degrees, make the bend of
                // the tail.
                Part(tail, "base", kit.Capsule(0.035f, 0.16f), Body, new Vector3(0, 0.0f, -0.1f), rot: E(70, 0, 0));
                Part(tail, "tip", kit.Capsule(0.035f, 0.14f), Body, new Vector3(0, 0.1f, -0.22f), rot: E(20, 0, 0));
                break;
            }
            // The braces matter: the cases of a switch share one scope, and both this case and the
            // one before declare a local called tail.
            case "devil":
            {
                var tail = Parts.Node(pelvis, "tail", new Vector3(0, 0.02f, -0.14f), E(-30, 0, 0));
                Part(tail, "rope", kit.Cylinder(0.015f, 0.015f, 0.3f, 6), Charcoal, new Vector3(0, 0.02f, -0.15f), rot: E(75, 0, 0));
                // A pyramid flattened to 0.35 of its depth gives the flat spade; it is turned by
                // the same 75 degrees as the rope so that it points along it.
                Part(tail, "spade", kit.Cylinder(0.06f, 0f, 0.1f, 4), Crimson, new Vector3(0, 0.06f, -0.32f), new Vector3(1, 1, 0.35f), E(75, 0, 0));
                break;
            }
            case "scarf":
                Part(spine, "scarf", kit.Torus(0.13f * bodyWidth, 0.045f, 16, 6), Cream, new Vector3(0, 0.47f, 0), new Vector3(1, 1, 0.85f));
                // The loose end hangs at the front, off to one side; its position does not depend
                // on bodyWidth, unlike the ring's radius.
                Part(spine, "scarfEnd", kit.Box(new Vector3(0.07f, 0.22f, 0.03f)), Cream, new Vector3(0.08f, 0.36f, 0.15f), rot: E(-10, 0, 8));
                break;
        }
    }
}
