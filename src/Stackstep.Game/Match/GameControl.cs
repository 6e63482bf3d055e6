using System.Numerics;
using System.Runtime.CompilerServices;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Data;
using Stackstep.Game.Presentation;
using Stackstep.Game.Racers;
using Stackstep.Game.Shell;
using Stackstep.Game.Audio;

namespace Stackstep.Game.Match;

/// <summary>
/// The match controller of one level scene: prepares the scene, starts the match (platforms, racers,
/// start buff), answers the colour and effect lookups, ranks the racers at the finish and settles.
/// </summary>
public sealed class GameControl : Behaviour
{
    private const int BuffBricks = 1;
    private const int BuffBricksAndSpeed = 2;
    private const int BuffInvincible = 3;

    // The largest buff ID a match can start with.
    public const int MaxBuffID = BuffInvincible;
    private const float BuffSpeed = 5.5f;
    private const float EndSeconds = 4f;

    // A match nobody has finished after this many simulated seconds (content nobody can finish, a
    // course everybody is stuck on) is ended as stalled rather than left to run for ever.
    // Colliders and bodies a match brings into play beyond its start: replacement bricks and timed props.
    private const int MoreColliders = 256;
    private const int MoreBodies = 256;
    public const float StallSeconds = 600f;
    private const string StartPlatform = "brickPlan_1_1";

    // Brick shape names by brick index: the key of the shell's colour-material catalogue.
    private static readonly string[] ShapeNames =
    {
        "brick", "money", "book", "biscuits", "outlet", "phone", "dice", "box",
        "bottle", "boxes", "buger", "dount", "icecream", "lollipop", "onigiri", "plate",
    };

    public Level? levelData;
    public MyScene? sceneData;
    public UIControl? uiCtrl;
    public Entity? humans;
    public List<Material> brickColor = new();
    public List<Material> manColor = new();
    public List<Entity> propPre = new();
    public bool isOver;
    public float endTime;
    public bool isSuccess;

    // Simulated seconds since the match started, while it is in play; the stall guard reads it.
    public float matchTime;
    public bool isStalled;
    private bool inPlay;

    // The platforms this match set up, by name: a racer reaching a platform asks for it by name.
    // A type of its own, which the scene dump passes by; made on first use, so a copy of the
    // template never shares its table.
    private sealed class Platforms
    {
        public readonly Dictionary<string, Entity> ByName = new(StringComparer.Ordinal);
    }

    private Platforms? platforms;

    // A match is being played: started and not yet finished.
    public bool InPlay => inPlay && !isOver;

    // How many racers the finish ranked: the last of them takes no podium place.
    public int rankedCount;

    /// <summary>Prepares a freshly built level scene: shell, racers' parent, sky, walls.</summary>
    public void InitScence(Level leveldata, MyScene scenedata)
    {
        uiCtrl = Scene.FindComponent<UIControl>();
        humans = Scene.Find("humans");
        if (uiCtrl != null) propPre = uiCtrl.propPre;
        levelData = leveldata;
        sceneData = scenedata;
        Scene.FindComponent<CameraControl>()?.SetSkyBox(levelData.SkyBox);
        if (levelData.IsWall == 0)
        {
            var walls = new List<Entity>();
            Scene.FindAllWithTag("IsWall", walls);
            foreach (var w in walls) w.SetActive(false);
        }
    }

    /// <summary>
    /// The colour of every racer in start-row order: the player's colour in the middle, the others
    /// drawn at random from the computer colours 1..8 without repeats.
    /// </summary>
    private List<int> GetColorIDs(int curColor)
    {
        var playerNum = sceneData!.PlayerNum;
        var list = new List<int> { 1, 2, 3, 4, 5, 6, 7, 8 };
        var k = 8 - playerNum;
        list.Remove(curColor);
        var rnd = Services.Random;
        for (var i = 0; i < k && list.Count > 0; i++) list.RemoveAt(rnd.Range(0, list.Count));
        list.Insert(Math.Clamp(playerNum / 2, 0, list.Count), curColor);
        return list;
    }

    /// <summary>Starts the match: brick platforms, the start row of racers and the start buff.</summary>
    public void StartGame(int buffID)
    {
        if (uiCtrl == null || sceneData == null || levelData == null) return;
        inPlay = true;
        matchTime = 0;
        manColor = uiCtrl.GetColors("brick");
        var curBrick = uiCtrl.GetCurBrick();
        brickColor = uiCtrl.GetColors(ShapeNames[Math.Clamp(curBrick, 0, ShapeNames.Length - 1)]);
        var skins = uiCtrl.GetPlayers();
        var curColor = uiCtrl.GetCurColor();
        var curHuman = uiCtrl.GetCurHuman();
        var colorIds = GetColorIDs(curColor);

        var first = true;
        var bombs = 0;
        var matchBricks = 0;
        var plans = new List<BrickPlan>(sceneData.PosMatrix.Count);
        platforms ??= new Platforms();
        platforms.ByName.Clear();
        // The platforms' entities found in one walk of the level rather than a walk per platform: setting
        // a platform up adds bricks and props, none named after a platform, so each answer stays what a
        // search at that platform's turn would find.
        // The same walk finds the final platform, where the podium places are found at the finish.
        var matrix = sceneData.PosMatrix;
        var names = new string[matrix.Count + 1];
        for (var i = 0; i < matrix.Count; i++) names[i] = matrix[i].name;
        names[^1] = RacerBody.FinalPlatform;
        var inLevel = new Entity?[names.Length];
        Entity.FindDescendants(names, inLevel);
        for (var i = 0; i < matrix.Count; i++)
        {
            var m = matrix[i];
            var platform = inLevel[i] ?? Scene.Find(m.name);
            if (platform == null) continue;
            platforms.ByName.TryAdd(m.name, platform);
            var plan = platform.AddComponent<BrickPlan>();
            plan.InitPosArr(m, uiCtrl.GetProps(levelData.GetPropIDs(m.name)));
            if (first) plan.CreateBricks(colorIds);
            first = false;
            bombs += plan.BombsAtOnce();
            plans.Add(plan);
            matchBricks += plan.BrickRoom;
        }
        if (inLevel[^1] is { } final) platforms.ByName.TryAdd(RacerBody.FinalPlatform, final);
        foreach (var plan in plans) plan.ReserveDrops(matchBricks);
        // A blast's look and a copy of it for every bomb of the level that may blast at once, made
        // now: the first blasts of a match would make them otherwise. Every bomb has the same look,
        // so a bomb's behaviour that is never placed tells it.
        if (bombs > 0) new PropControl().PrepareBlasts(Scene, bombs);

        var startPlan = FindInScene(StartPlatform)?.GetComponent<BrickPlan>();
        var n = colorIds.Count;
        var space = sceneData.PlayerSpace;
        var px = sceneData.PlayerPos.x;
        var pz = sceneData.PlayerPos.y;
        var rnd = Services.Random;
        for (var l = 0; l < n; l++)
        {
            var pos = new Vector3(px + space * (n - 1) * 0.5f - space * l, 0, pz);
            if (colorIds[l] == curColor)
            {
                if (buffID is BuffBricks or BuffBricksAndSpeed) startPlan?.StartBuff(pos, curColor);
                var racer = Scene.Instantiate(skins[curHuman], pos, Quaternion.Identity, humans);
                racer.Tag = "Player";
                var player = racer.AddComponent<PlayerControl>();
                player.InitHuman(colorIds[l], curHuman, null, uiCtrl.GetName());
                player.ReserveTouching(n);
                if (buffID == BuffInvincible) player.OpenInvincible();
                else if (buffID == BuffBricksAndSpeed) player.SetSpeed(BuffSpeed);
            }
            else
            {
                var skin = rnd.Range(0, skins.Count);
                var racer = Scene.Instantiate(skins[skin], pos, Quaternion.Identity, humans);
                var ai = racer.AddComponent<AIControl>();
                ai.InitHuman(colorIds[l], skin, null, "");
                ai.ReserveTouching(n);
            }
        }
        BrickPool.Of(Entity, create: false)?.StockCopies(matchBricks);
        // And the simulation's room for what the stocked copies bring into play, and a crash effect
        // for every racer.
        Scene.Physics.Reserve(MoreColliders, MoreBodies);
        if (GetCrashEffect() is { } crash) Scene.Effects.Prepare(crash, n);
        // The finish's ranking scratch, with room for every racer, and the racers' shared tables
        // (platform names, podium places), all made before play rather than at the first finish,
        // door or fall of a process.
        (finishRanking ??= new List<int>(n)).EnsureCapacity(n);
        (finishDistances ??= new List<float>(n)).EnsureCapacity(n);
        RuntimeHelpers.RunClassConstructor(typeof(CourseTags).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(RacerBody).TypeHandle);
    }

    // The level's own entities first, so that a scene being torn down in the same frame is never chosen.
    private Entity? FindInScene(string name) => Entity.FindDescendant(name) ?? Scene.Find(name);

    /// <summary>
    /// The level's entity named <paramref name="name"/> (a platform), as the world's search by name
    /// finds it: the names of a level's parts are the level's alone, and the world's search would
    /// first walk every root before the level's (the racers, the HUD, the shell's pages: thousands of
    /// entities each time a racer reaches a platform). The platforms set up at the match's start, and
    /// the final platform, are kept by name; anything else not found alive in the level is left to
    /// the world's search.
    /// </summary>
    public Entity? FindInLevel(string name)
    {
        if (platforms != null && platforms.ByName.TryGetValue(name, out var platform)
            && platform.Name == name && platform.World == Scene && !platform.IsDying) return platform;
        var found = Entity.IsDying ? null : Entity.FindDescendant(name);
        return found != null && !found.IsDying ? found : Scene.Find(name);
    }

    public Material GetColorMat(int colorID) => brickColor[colorID];
    public Material GetManColor(int colorID) => manColor[colorID];
    public Entity GetProp(int id) => propPre[id];
    public Entity? GetCrashEffect() => uiCtrl?.crashEffect;
    public Entity? GetInvincibleEffect() => uiCtrl?.invincibleEffect;
    public bool GetIsSoundEffect() => uiCtrl?.GetIsEffect() ?? false;
    public void UseVibrate() => uiCtrl?.UseVibrate();

    // The finish's ranking scratch, kept so a finish allocates nothing after a thread's first. Static,
    // so that it is no part of the match's state (a scene dump shows every field of a behaviour), and
    // one per thread, as worlds may run side by side on several.
    [ThreadStatic] private static List<int>? finishRanking;
    [ThreadStatic] private static List<float>? finishDistances;

    /// <summary>
    /// The first racer reached the final platform at <paramref name="pos"/>: every racer still in play
    /// is ranked by its distance from there (equal distances keep the start-row order), and the
    /// match is settled after the finish poses.
    /// </summary>
    public void GameOver(Vector3 pos, bool isPlayer)
    {
        Scene.FindComponent<CameraControl>()?.GameOver();
        GameSounds.Play(this, GameSounds.Finish, pos);
        var ranking = finishRanking ??= new List<int>(16);
        var distances = finishDistances ??= new List<float>(16);
        ranking.Clear();
        distances.Clear();
        var count = humans?.ChildCount ?? 0;
        for (var c = 0; c < count; c++)
        {
            var child = humans!.GetChild(c);
            var racer = child.GetComponent<HumanComponent>();
            if (racer != null && !racer.GetIsOver()) ranking.Add(c);
            distances.Add(Vector3.DistanceSquared(pos, child.Position));
        }

        // Neighbour swaps on strictly nearer only: a stable sort, so ties keep the start row.
        for (var i = 0; i < ranking.Count; i++)
            for (var j = ranking.Count - 1; j > i; j--)
                if (distances[ranking[j]] < distances[ranking[j - 1]])
                    (ranking[j], ranking[j - 1]) = (ranking[j - 1], ranking[j]);

        rankedCount = ranking.Count;
        for (var r = 0; r < ranking.Count; r++)
            humans!.GetChild(ranking[r]).GetComponent<HumanComponent>()!.GameOver(r + 1);

        endTime = EndSeconds;
        isSuccess = isPlayer;
        isOver = true;
    }

    // Nobody finished in time: everyone stops and the match is settled as not won.
    private void Stall()
    {
        Services.Log.Warning($"match: {sceneData?.Name} not settled after {StallSeconds:0} simulated seconds; it ends as stalled");
        isStalled = true;
        PlayerOver();
    }

    /// <summary>The player's racer fell off the course: everyone stops and the match is lost at once.</summary>
    public void PlayerOver()
    {
        inPlay = false;
        Scene.FindComponent<CameraControl>()?.GameOver2();
        if (humans != null)
            for (var c = 0; c < humans.ChildCount; c++)
                humans.GetChild(c).GetComponent<HumanComponent>()?.SetIsOver(true);
        uiCtrl?.Settle(isSuccess);
    }

    protected override void FrameTick()
    {
        if (inPlay && !isOver)
        {
            matchTime += DeltaTime;
            if (matchTime >= StallSeconds) Stall();
        }
        if (!isOver) return;
        endTime -= DeltaTime;
        if (endTime > 0) return;
        isOver = false;
        inPlay = false;
        uiCtrl?.Settle(isSuccess);
    }
}
