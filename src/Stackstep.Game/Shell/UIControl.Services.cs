using Stackstep.Engine.Scene;
using Stackstep.Game.Data;
using Stackstep.Game.Match;
using Stackstep.Game.Presentation;

namespace Stackstep.Game.Shell;

// The shell's services: the only writer of the profile (every change saved at once), the two
// settings switches, page switching and the hand-over to and from the match.
public sealed partial class UIControl
{
    public const int MaxNameLength = UserData.MaxNameLength;
    public const string NameTooLongMessage = "名字不能超过16个字，请重新输入！";

    // Raised after a match is settled, with its outcome (reports and the autopilot listen).
    public event Action<bool>? Settled;

    // Raised as a match is about to start, with its buff ID, before anything of it is drawn at
    // random (the replay recorder takes the random state here).
    public event Action<int>? MatchStarting;

    // ---------------------------------------------------------------- profile facade

    public int GetCurLevel() => userData.curLevel;
    public int GetCurColor() => userData.curColor;
    public int GetCurHuman() => userData.curHuman;
    public int GetCurBrick() => userData.curBirck;
    public int GetGold() => userData.gold;
    public string GetName() => userData.name;

    public void AddCurLevel(int value)
    {
        userData.curLevel = (int)Math.Clamp((long)userData.curLevel + value, 0, int.MaxValue);
        SaveData();
    }

    public void AddGold(int value)
    {
        userData.gold = UserData.AddToGold(userData.gold, value);
        SaveData();
    }

    public List<int> GetShopData(int categoryID) => userData.GetShopData(categoryID);

    public void BuyGoods(int categoryID, int shopID, int spend)
    {
        userData.BuyGoods(categoryID, shopID, spend);
        SaveData();
    }

    public void UseGoods(int categoryID, int shopID)
    {
        userData.UseGoods(categoryID, shopID);
        SaveData();
    }

    public List<Prop> GetProps(List<int> ids) => props.GetProps(ids);

    // The name field's end of edit. A refused name only goes to the log; the field keeps what was typed.
#pragma warning disable CA1707 // a required name: the design's spelling, which callers rely on
    public void End_Value(string inp)
#pragma warning restore CA1707
    {
        inp ??= "";
        if (inp.Length > MaxNameLength)
        {
            Services.Log.Info(NameTooLongMessage);
            return;
        }
        userData.name = inp;
        SaveData();
    }

    private void SaveData()
    {
        var playing = userData.curLevel;
        if (PlayLevel != null) userData.curLevel = storedLevel = Math.Max(storedLevel, playing);
        try
        {
            Services.Settings.SetString(ProfileKey, Services.Serializer.ToJson(userData));
        }
        finally
        {
            userData.curLevel = playing;
        }
    }

    // ---------------------------------------------------------------- settings

    public List<int> GetSettingStatus() => userData.setStatus;

    public void SetSettingStatus(int index, int value)
    {
        userData.setStatus[index] = value;
        SaveData();
    }

    public bool GetIsEffect() => userData.setStatus[1] > 0;

    public void ClickSound()
    {
        if (GetIsEffect()) playMusic?.Play();
    }

    public void UseVibrate()
    {
        if (userData.setStatus[0] > 0) Services.Vibration.Vibrate();
    }

    // ---------------------------------------------------------------- pages

    public void ShowStartPage() => startPage?.SetActive(true);
    private void ShowWin() => winPage?.SetActive(true);
    private void ShowLose() => losePage?.SetActive(true);
    public void ShowBuffPage() => buffPage?.SetActive(true);

    public void ShowShopPage()
    {
        startPage?.SetActive(false);
        shopPage?.SetActive(true);
    }

    // The start page stays active beneath the settings.
    public void ShowSettingPage() => setPage?.SetActive(true);

    // A treasure box after every third level.
    public void ShowBoxPage()
    {
        if (userData.curLevel % 3 == 0) boxPage?.SetActive(true);
    }

    // ---------------------------------------------------------------- match

    public void StartGame(int buffID)
    {
        curReward = levels.LevelDatas[userData.curLevel].Reward;
        if (gameCtrl != null)
        {
            // Every match starts from the same physics bookkeeping, however many came before it:
            // that is what lets a replay play it back in a fresh world. The start page's idle racer
            // goes first (it would go when the page hides, a moment later): it holds a body and a
            // collider, which a replay's world never had, and the slots it freed after renumbering
            // were taken by the match's next colliders in the live run only.
            startPage?.GetComponent<Pages.StartPage>()?.RemoveIdleRacer();
            Scene.Physics.Renumber();
            MatchStarting?.Invoke(buffID);
        }
        gameCtrl?.StartGame(buffID);
    }

    public void Settle(bool isSuccess)
    {
        if (isSuccess)
        {
            AddCurLevel(1);
            ShowWin();
        }
        else
        {
            ShowLose();
        }
        Settled?.Invoke(isSuccess);
    }

    // Tears the level scene down: the scene goes at once, the racers and name labels at the end of
    // the frame, and the camera returns to its start. Callers build the next scene right after.
    public void ClearScence()
    {
        var ctrl = gameCtrl != null && !gameCtrl.Entity.IsDying ? gameCtrl : Scene.FindComponent<GameControl>();
        if (ctrl != null) Scene.DestroyNow(ctrl.Entity);
        DestroyChildren(Scene.Find("humans"));
        DestroyChildren(Scene.Find("names"));
        Scene.FindComponent<CameraControl>()?.InitPos();
    }

    private void DestroyChildren(Entity? parent)
    {
        if (parent == null) return;
        for (var i = parent.ChildCount - 1; i >= 0; i--) Scene.Destroy(parent.GetChild(i));
    }
}
