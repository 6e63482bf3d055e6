using System.Diagnostics;
using Stackstep.Engine.Scene;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// Makes ahead what the first showing of a mesh, a picture or a text size would otherwise make in
/// the frame it first shows: a mesh's front-facing winding (and an upload for one too large for a
/// batch), a picture's texture (painted, or a model's thumbnail rendered), a font's atlas at the
/// window's scale, and the world's batches (see-through runs, and the other set of chunks of a batch
/// first needed in play). Each frame, before anything is drawn, what is new in the world is walked
/// (<see cref="SceneNeeds.Follow"/>: new roots, stocked and copied templates). What they list is made a
/// little at a time: each frame makes one thing at least and stops once it has spent
/// <see cref="BudgetMs"/>, so a new scene never costs one long frame. Whatever a frame draws before
/// its turn comes is still made where it is drawn, as before.
/// </summary>
internal sealed class AheadOfPlay
{
    /// <summary>Time a frame spends making things ahead, after the first thing it makes (ms).</summary>
    public const double BudgetMs = 1.0;

    private readonly WorldPass world;
    private readonly PictureCache pictures;
    private readonly FontBook fonts;
    private readonly SceneNeeds needs = new();
    private int meshesMade, picturesMade, fontsMade;
    private bool roomMade;
    private int batchesSeen;
    private float fontScale = float.NaN;

    public AheadOfPlay(WorldPass world, PictureCache pictures, FontBook fonts)
    {
        this.world = world;
        this.pictures = pictures;
        this.fonts = fonts;
    }

    /// <summary>What has been found to make, made or not.</summary>
    public SceneNeeds Needs => needs;

    /// <summary>True while something found is not made yet.</summary>
    public bool Pending => !roomMade || meshesMade < needs.Meshes.Count || picturesMade < needs.Pictures.Count || fontsMade < needs.Fonts.Count;

    /// <summary>
    /// Looks for new roots in <paramref name="world"/> and makes the next things ahead, for pages
    /// drawn at <paramref name="uiScale"/> window units per UI unit. Call outside any drawing: a
    /// thumbnail is rendered into a texture of its own.
    /// </summary>
    public void Update(World world, float uiScale)
    {
        needs.Follow(world);
        // Text sizes go by the window's scale: at a new one the pages' sizes are asked for again.
        if (uiScale != fontScale)
        {
            fontScale = uiScale;
            fontsMade = 0;
        }
        // A batch added in play leaves room to make for the frames after it.
        if (this.world.BatchCount != batchesSeen) roomMade = false;
        var start = Stopwatch.GetTimestamp();
        while (Pending && MakeNext(uiScale) && Stopwatch.GetElapsedTime(start).TotalMilliseconds < BudgetMs) { }
    }

    /// <summary>
    /// Makes one thing: meshes first (most are quick), then the pages' fonts, then pictures, then
    /// the world's room for its batches.
    /// </summary>
    private bool MakeNext(float uiScale)
    {
        if (meshesMade < needs.Meshes.Count)
        {
            world.PrepareMesh(needs.Meshes[meshesMade++]);
            return true;
        }
        if (fontsMade < needs.Fonts.Count)
        {
            var font = needs.Fonts[fontsMade++];
            // As the pages ask for it; text under a pixel is not drawn at all.
            var px = font.Size * uiScale;
            if (px >= 1f) fonts.Get(font.Bold, px);
            return true;
        }
        if (picturesMade < needs.Pictures.Count)
        {
            var picture = needs.Pictures[picturesMade++];
            if (pictures.NeedsThumbnail(picture)) pictures.RenderThumbnail(picture);
            else pictures.TryGet(picture, out _, out _);
            return true;
        }
        if (!roomMade)
        {
            batchesSeen = world.BatchCount;
            roomMade = !world.ReserveNext();
        }
        return !roomMade;
    }
}
