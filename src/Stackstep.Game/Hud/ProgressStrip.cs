using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Content.Pages;
using static Stackstep.Game.Content.Pages.PageKit;

namespace Stackstep.Game.Hud;

// Top centre: the race at a glance. A track from the start platform (left) to the top (the gold end),
// marked at each tier, with one dot per racer in its colour. Your dot is larger and ringed in ink,
// and drawn over the others.
public sealed class ProgressStrip
{
    public const string Name = "progress";
    public const int MaxRacers = 8;

    private const float TrackInset = 26f;
    private const float DotSize = 16f;
    private const float PlayerDotSize = 26f;
    // Centre distance of dots fanned out side by side (they overlap a little, borders apart).
    private const float FanGap = 13f;

    private readonly Entity root;
    private readonly Panel card;
    private readonly Panel track;
    private readonly Panel goal;
    private readonly Panel[] ticks = new Panel[CourseTiers.Tiers - 1];
    private readonly Entity[] dotEntities = new Entity[MaxRacers];
    private readonly Panel[] dots = new Panel[MaxRacers];
    private readonly Entity playerDotEntity;
    private readonly Panel playerDot;
    private readonly Entry[] entries = new Entry[MaxRacers + 1];
    private int count;
    private float width;

    private ProgressStrip(Entity root)
    {
        this.root = root;
        card = root.GetComponent<Panel>()!;
        track = root.FindChild("track")!.GetComponent<Panel>()!;
        goal = root.FindChild("goal")!.GetComponent<Panel>()!;
        for (var i = 0; i < ticks.Length; i++) ticks[i] = root.FindChild("tier" + (i + 2))!.GetComponent<Panel>()!;
        for (var i = 0; i < MaxRacers; i++)
        {
            dotEntities[i] = root.FindChild("racer" + i)!;
            dots[i] = dotEntities[i].GetComponent<Panel>()!;
        }
        playerDotEntity = root.FindChild("you")!;
        playerDot = playerDotEntity.GetComponent<Panel>()!;
    }

    public static ProgressStrip Build(Entity parent)
    {
        var root = Panel(parent, Name, Vector2.Zero, new Vector2(300, HudStyle.BarHeight), HudStyle.Glass, HudStyle.BarHeight / 2);
        Panel(root, "track", Vector2.Zero, new Vector2(240, 6), PageStyle.Quiet, 3);
        for (var t = 2; t <= CourseTiers.Tiers; t++) Panel(root, "tier" + t, Vector2.Zero, new Vector2(4, 22), PageStyle.Muted, 2);
        var goal = Panel(root, "goal", Vector2.Zero, new Vector2(18, 18), PageStyle.Gold, 9).GetComponent<Panel>()!;
        goal.BorderColor = PageStyle.GoldDark;
        goal.BorderWidth = 2;
        for (var i = 0; i < MaxRacers; i++)
        {
            var dot = Panel(root, "racer" + i, Vector2.Zero, new Vector2(DotSize, DotSize), PageStyle.Muted, DotSize / 2);
            var p = dot.GetComponent<Panel>()!;
            p.BorderColor = Color.White;
            p.BorderWidth = 2;
            dot.SetActive(false);
        }
        // Last child: drawn over every other dot.
        var you = Panel(root, "you", Vector2.Zero, new Vector2(PlayerDotSize, PlayerDotSize), PageStyle.Primary, PlayerDotSize / 2);
        var yp = you.GetComponent<Panel>()!;
        yp.BorderColor = PageStyle.Ink;
        yp.BorderWidth = 4;
        you.SetActive(false);
        var strip = new ProgressStrip(root);
        strip.Resize(300);
        return strip;
    }

    /// <summary>The element over its built widgets.</summary>
    public static ProgressStrip Of(Entity root) => new(root);

    public Entity Entity => root;

    /// <summary>Centre and width of the strip (reference units).</summary>
    public void Place(Vector2 offset, float stripWidth)
    {
        card.Offset = offset;
        if (MathF.Abs(stripWidth - width) > 0.01f) Resize(stripWidth);
    }

    private void Resize(float stripWidth)
    {
        width = stripWidth;
        card.Size = new Vector2(stripWidth, HudStyle.BarHeight);
        var length = TrackLength;
        track.Size = new Vector2(length, 6);
        for (var i = 0; i < ticks.Length; i++) ticks[i].Offset = new Vector2(X((i + 1f) / CourseTiers.Tiers), 0);
        goal.Offset = new Vector2(X(1), 0);
    }

    private float TrackLength => MathF.Max(40f, width - 2 * TrackInset);

    // Track x of a progress 0..1, from the strip's centre.
    private float X(float progress) => (progress - 0.5f) * TrackLength;

    /// <summary>Starts a new picture of the race; <see cref="Add"/> each racer in play, then <see cref="End"/>.</summary>
    public void Begin() => count = 0;

    /// <summary>Adds the racer in start-row <paramref name="lane"/> (its dot keeps that index) at a progress of 0..1.</summary>
    public void Add(int lane, float progress, Color colour, bool isPlayer)
    {
        if (count >= MaxRacers + 1 || (!isPlayer && (lane < 0 || lane >= MaxRacers))) return;
        entries[count++] = new Entry(isPlayer ? -1 : lane, Math.Clamp(progress, 0f, 1f), colour);
    }

    /// <summary>
    /// Places the dots. Racers at about the same place fan out side by side around it (a pile of dots
    /// would show one colour), kept inside the track; the rest sit where their progress puts them.
    /// </summary>
    public void End()
    {
        // Insertion sort by progress: a handful of racers, no allocation.
        for (var i = 1; i < count; i++)
        {
            var e = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].Progress > e.Progress) { entries[j + 1] = entries[j]; j--; }
            entries[j + 1] = e;
        }
        var length = TrackLength;
        var i0 = 0;
        while (i0 < count)
        {
            var i1 = i0 + 1;
            while (i1 < count && (entries[i1].Progress - entries[i1 - 1].Progress) * length < FanGap) i1++;
            var n = i1 - i0;
            var mean = 0f;
            for (var k = i0; k < i1; k++) mean += entries[k].Progress;
            var centre = mean / n * length - length / 2;
            var half = (n - 1) * FanGap / 2;
            centre = Math.Clamp(centre, -length / 2 + half, length / 2 - half);
            for (var k = i0; k < i1; k++) entries[k].X = centre - half + (k - i0) * FanGap;
            i0 = i1;
        }

        var playerShown = false;
        Span<bool> laneShown = stackalloc bool[MaxRacers];
        for (var k = 0; k < count; k++)
        {
            var e = entries[k];
            if (e.Lane < 0)
            {
                playerDot.Offset = new Vector2(e.X, 0);
                playerDot.Color = e.Colour;
                playerShown = true;
                continue;
            }
            dots[e.Lane].Offset = new Vector2(e.X, 0);
            dots[e.Lane].Color = e.Colour;
            laneShown[e.Lane] = true;
        }
        for (var i = 0; i < MaxRacers; i++)
            if (dotEntities[i].ActiveSelf != laneShown[i]) dotEntities[i].SetActive(laneShown[i]);
        if (playerDotEntity.ActiveSelf != playerShown) playerDotEntity.SetActive(playerShown);
    }

    private struct Entry
    {
        public readonly int Lane;
        public readonly float Progress;
        public readonly Color Colour;
        public float X;

        public Entry(int lane, float progress, Color colour)
        {
            Lane = lane;
            Progress = progress;
            Colour = colour;
            X = 0;
        }
    }

    /// <summary>The progress (0 start, 1 top) a lane's dot shows, or null when it is hidden; for tests.</summary>
    public float? DotProgress(int lane, bool isPlayer)
    {
        for (var k = 0; k < count; k++)
            if (entries[k].Lane == (isPlayer ? -1 : lane)) return entries[k].Progress;
        return null;
    }

    /// <summary>How many dots the strip shows.</summary>
    public int DotCount => count;
}
