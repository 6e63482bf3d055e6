namespace Stackstep.Game.Data;

// Contract stub: the profile owner replaces this file.
public sealed class UserData
{
    public int version = 1;
    public int curLevel;
    public int curHuman;
    public int curBirck;
    public int curColor = 1;
    public int gold;
    public string name = "";
    public List<int> humanStatus = new();
    public List<int> brickStatus = new();
    public List<int> colorStatus = new();
    public List<int> setStatus = new() { 1, 1 };
}
