namespace Solarsmith.Game.UI.Shop;

/// <summary>One row of the upgrade list: from the list file its id, name (a term key) and cover (a sprite path); the rest computed.</summary>
public sealed class ShopListEnity
{
    public string id = string.Empty;
    public string name = string.Empty;
    public string cover = string.Empty;
    public bool isLocked;
    public int grade;
    public int product;
    public int upgradeMoney;
    public bool isMoneyEnough;
    public bool isMaxGrade;
}

/// <summary>A galaxy's list file: its rows in body order.</summary>
public sealed class ShopJsonList
{
    public ShopListEnity[] data = Array.Empty<ShopListEnity>();
}
