namespace Stackstep.Game.Data;

// The player profile: progress, gold, name, owned and equipped items and the two settings switches.
// Stored whole, as the record serializer's JSON, under one settings key: field names and their order
// are the stored format.
public sealed class UserData
{
    // Version 1 knew the first eight brick shapes; version 2 knows sixteen.
    public const int CurrentVersion = 2;
    public const int SkinCount = 38;
    public const int ColorCount = 9;
    public const int BrickCountV1 = 8;
    public const int BrickCount = 16;
    public const int MaxNameLength = 16;

    // Status values of the item lists.
    public const int NotOwned = 0;
    public const int Owned = 1;
    public const int InUse = 2;

    public int version = 1;
    public int curLevel;
    public int curHuman;
    public int curBirck;
    public int curColor = 1;
    public int gold;
    public string name = "";
    public List<int> humanStatus = Filled(SkinCount, InUse);
    public List<int> brickStatus = Filled(BrickCountV1, InUse);
    public List<int> colorStatus = DefaultColors();
    public List<int> setStatus = new() { 1, 1 };

    private static List<int> Filled(int count, int first)
    {
        var list = new List<int>(count) { first };
        for (var i = 1; i < count; i++) list.Add(NotOwned);
        return list;
    }

    // Gray is owned from the start, red is worn.
    private static List<int> DefaultColors()
    {
        var list = Filled(ColorCount, Owned);
        list[1] = InUse;
        return list;
    }

    // Upgrades an old profile to the current version; true when something changed.
    public bool UpdateVersion()
    {
        if (version > 1) return false;
        // A damaged old profile may have lost the list; the repair that follows restores the rest.
        brickStatus ??= new List<int>();
        for (var i = 0; i < BrickCount - BrickCountV1; i++) brickStatus.Add(NotOwned);
        version = CurrentVersion;
        return true;
    }

    // The live status list of an item category: 1 colours, 0 skins, anything else bricks.
    public List<int> GetShopData(int categoryID) => categoryID switch
    {
        1 => colorStatus,
        0 => humanStatus,
        _ => brickStatus,
    };

    // Gold after adding a change: it saturates at 0 and at the largest 32-bit value rather than
    // wrapping round, so a huge balance plus a reward never turns negative.
    public static int AddToGold(int gold, long change) => (int)Math.Clamp(gold + change, 0, int.MaxValue);

    // Pays and equips. The balance is the caller's to check.
    public void BuyGoods(int categoryID, int shopID, int spend)
    {
        gold = AddToGold(gold, -(long)spend);
        UseGoods(categoryID, shopID);
    }

    // Equips an item (which also grants it); the previous one stays owned.
    public void UseGoods(int categoryID, int shopID)
    {
        var list = GetShopData(categoryID);
        for (var i = 0; i < list.Count; i++)
        {
            if (i == shopID)
            {
                list[i] = InUse;
                switch (categoryID)
                {
                    case 0: curHuman = shopID; break;
                    case 1: curColor = shopID; break;
                    default: curBirck = shopID; break;
                }
            }
            else if (list[i] == InUse)
            {
                list[i] = Owned;
            }
        }
    }
}
