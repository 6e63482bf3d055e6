using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Engine.UI;
using Stackstep.Game.Data;
using Stackstep.Game.Match;

namespace Stackstep.Game.Shell;

// Contract stub: the shell owner replaces the bodies. Members and signatures are the contract others call.
public sealed class UIControl : Behaviour
{
    public Dictionary<string, Entity> gamePres = new();
    public Dictionary<string, Material> skyMats = new();
    public Dictionary<string, List<Material>> colorMats = new();
    public List<Entity> playerPre = new();
    public List<Entity> propPre = new();
    public List<Entity> brickPres = new();
    public GameControl? gameCtrl;
    public LevelData levels = new();
    public SceneData scenes = new();
    public PropData props = new();
    public UserData userData = new();
    public Entity? startPage, setPage, shopPage, winPage, losePage, buffPage, boxPage;
    public AudioSource? playMusic;
    public InputField? inputName;
    public Entity? crashEffect;
    public Entity? invincibleEffect;
    public int curReward;
    public Picture? goldImg;
    public List<Picture> renImgs = new();
    public List<Picture> brickImgs = new();

    public Entity GetScence(string name) => gamePres[name];
    public Material GetSkyBox(string name) => skyMats[name];
    public List<Material> GetColors(string name) => colorMats[name];
    public List<Entity> GetPlayers() => playerPre;
    public Entity GetBricks() => brickPres[userData.curBirck > 7 ? userData.curBirck - 7 : 0];
    public List<Entity> GetPropPre() => propPre;
    public Picture GetImg(int categoryID, int id) => categoryID == 1 ? goldImg! : categoryID == 0 ? renImgs[id] : brickImgs[id];

    public int GetCurLevel() => userData.curLevel;
    public int GetCurColor() => userData.curColor;
    public int GetCurHuman() => userData.curHuman;
    public int GetCurBrick() => userData.curBirck;
    public int GetGold() => userData.gold;
    public string GetName() => userData.name;
    public void AddCurLevel(int value) { }
    public void AddGold(int value) { }
    public List<int> GetShopData(int categoryID) => categoryID == 1 ? userData.colorStatus : categoryID == 0 ? userData.humanStatus : userData.brickStatus;
    public void BuyGoods(int categoryID, int shopID, int spend) { }
    public void UseGoods(int categoryID, int shopID) { }
    public List<Prop> GetProps(List<int> ids) => props.GetProps(ids);
    public void End_Value(string inp) { }

    public List<int> GetSettingStatus() => userData.setStatus;
    public void SetSettingStatus(int index, int value) { }
    public bool GetIsEffect() => userData.setStatus[1] > 0;
    public void ClickSound() { }
    public void UseVibrate() { }

    public void ShowStartPage() { }
    public void ShowBuffPage() { }
    public void ShowShopPage() { }
    public void ShowSettingPage() { }
    public void ShowBoxPage() { }

    public void StartGame(int buffID) { }
    public void Settle(bool isSuccess) { }
    public void ClearScence() { }
    public void InitScence() { }
}
