/*
 * Loads, shows and tracks selection in two shop lists, skins and equipment. On start, a list view
 * parses its JSON text into Data, checks the ids and resets its item count; UpdateViewsHolder then
 * fills a row from Data by item index. A tap travels from the row's button up the scene tree to
 * the nearest IShopList, which moves the highlight and sends a message upward. Rows read Data and
 * selectedIndex only when they are bound, so code that replaces either one has to reset the items
 * as well, as InitData and SetIndexClicked do.
 */
using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.UI.Rewards;

/// <summary>One skin of the shop's skin list file.</summary>
public sealed class ShopSkinEnity
{
    public string id = "";
    public string name = "";
    public string cover = "";
    public int waterRes;
}

public sealed class ShopSkinJsonList
{
    public ShopSkinEnity[] data = Array.Empty<ShopSkinEnity>();
}

/// <summary>One piece of equipment of the shop's equipment list file.</summary>
public sealed class ShopEquipEnity
{
    public string id = "";
    public string name = "";
    public string cover = "";
    public string modelRes = "";
    /// <summary>
    /// Shown as a percentage bonus: 15 appears on the row as "+15%".
    /// </summary>
    public int property;
}

public sealed class ShopEquipJsonList
{
    public ShopEquipEnity[] data = Array.Empty<ShopEquipEnity>();
}

/// <summary>The list files shipped with the game, as text resources.</summary>
public static class ShopListFiles
{
    public const string SkinListPath = "JSON/shop_skin_list";
    public const string EquipListPath = "JSON/shop_equip_list";

    /// <summary>
    /// Resolved from the program's base directory, so the working directory at launch does not
    /// matter.
    /// </summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "Shop");

    /// <summary>
    /// Registers readers, not text: each file is read when its delegate is invoked, not here.
    /// </summary>
    public static void Register(ResourceRegistry r)
    {
        r.Register(SkinListPath, () => Read("shop_skin_list.json"));
        r.Register(EquipListPath, () => Read("shop_equip_list.json"));
    }

    /// <summary>
    /// A missing file gives null instead of an exception; other read errors still propagate.
    /// </summary>
    private static string? Read(string file)
    {
        var path = Path.Combine(Folder, file);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}

/// <summary>A row of a shop list: its button, picture and highlight.</summary>
public class ShopRowHolder : ListViewHolder
{
    public int index;
    public Button? mainBtn;
    public Image? avatarImage;
    public SceneObject? selectImg;
    public SceneObject? emptyImg;

    /// <summary>
    /// The paths are relative to the row's root and must match the row layout. A child that is not
    /// found leaves its field null, and later code skips that part of the row.
    /// </summary>
    public override void CollectViews()
    {
        mainBtn = Root.Transform.Find("ItemBtn")?.SceneObject.GetComponent<Button>();
        avatarImage = Root.Transform.Find("ItemBtn/Avatar")?.SceneObject.GetComponent<Image>();
        selectImg = Root.Transform.Find("ItemBtn/SelectImg")?.SceneObject;
        emptyImg = Root.Transform.Find("EmptyImg")?.SceneObject;
        // The lambda reads the index field at the moment of the click, so a row reused for another
        // entry reports the current one, provided UpdateViewsHolder has updated the field.
        mainBtn?.OnClick.AddListener(() => Messaging(Root, "ClickSelectItemAt", index));
    }

    private static void Messaging(SceneObject from, string method, int value)
    {
        // Upward from the row: the list that owns it answers.
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            foreach (var b in t.SceneObject.GetComponents<Behaviour>())
            {
                if (b is IShopList list && method == "ClickSelectItemAt")
                {
                    list.ClickSelectItemAt(value);
                    return;
                }
            }
        }
    }
}

/// <summary>An equipment row also shows the entry's property.</summary>
public sealed class ShopEquipRowHolder : ShopRowHolder
{
    public Image? propertyBgImg;
    public Text? propertyText;

    public override void CollectViews()
    {
        base.CollectViews();
        propertyBgImg = Root.Transform.Find("ItemBtn/PropertyImg")?.SceneObject.GetComponent<Image>();
        propertyText = Root.Transform.Find("ItemBtn/PropertyText")?.SceneObject.GetComponent<Text>();
    }
}

/// <summary>
/// Not generic, so a row can find its list without knowing the entry and holder types.
/// </summary>
internal interface IShopList
{
    void ClickSelectItemAt(int index);
}

/// <summary>What both shop lists share: the list file, the one highlighted row, the selection announced upward.</summary>
public abstract class ShopListView<TEntry, THolder> : RecyclingListView<THolder>, IShopList
    where THolder : ShopRowHolder, new()
{
    public List<TEntry> Data = new();
    public int selectedIndex;

    /// <summary>The list file's text, set in the layout.</summary>
    public string? jsonTextAsset;

    /// <summary>The message the selection sends upward; nothing in the game listens.</summary>
    protected abstract string SelectionMessage { get; }

    /// <summary>
    /// What accompanies SelectionMessage: the index for skins, the whole entry for equipment.
    /// </summary>
    protected abstract object SelectionArgument(int index);

    protected abstract IEnumerable<TEntry> ParseEntries(string json);

    protected abstract string IdOf(TEntry entry);

    protected abstract string CoverOf(TEntry entry);

    protected override void Start()
    {
        base.Start();
        InitJsonData();
    }

    public void InitJsonData()
    {
        Data = GetDataList();
        foreach (var e in Data)
        {
            // The parsed number is dropped; the call matters for its exception. An id such as "a1"
            // throws here, after Data is replaced but before the items are reset.
            ReParsePencilData(IdOf(e));
        }

        ResetItems(Data.Count);
    }

    /// <summary>Entry ids are decimal numbers; anything else stops the list from loading.</summary>
    public static int ReParsePencilData(string id) => int.Parse(id, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public List<TEntry> GetDataList() => jsonTextAsset == null ? new List<TEntry>() : ParseEntries(jsonTextAsset).ToList();

    /// <summary>
    /// Keeps the caller's list itself, not a copy, and leaves the ids unchecked and selectedIndex
    /// as it was.
    /// </summary>
    public void InitData(List<TEntry> list)
    {
        Data = list;
        ResetItems(Data.Count);
    }

    /// <summary>
    /// Selects from code: the items are reset to redraw the highlight, and no selection message is
    /// sent, unlike a tap.
    /// </summary>
    public void SetIndexClicked(int index)
    {
        selectedIndex = index;
        ResetItems(Data.Count);
    }

    protected override void UpdateViewsHolder(THolder vh)
    {
        vh.index = vh.ItemIndex;
        var entry = Data[vh.ItemIndex];
        if (vh.avatarImage != null)
        {
            vh.avatarImage.Sprite = Assets.Load<Sprite>(CoverOf(entry));
            FitAvatar(vh);
        }

        // Set both ways on every binding, because a reused row may still carry the highlight of
        // its previous entry.
        vh.selectImg?.SetActive(vh.ItemIndex == selectedIndex);
    }

    protected virtual void FitAvatar(THolder vh)
    {
    }

    public void ClickSelectItemAt(int index)
    {
        Log.Message("ClickSelectItemAt " + index.ToString(CultureInfo.InvariantCulture));
        // selectedIndex starts at 0, so a first tap on the first row ends here and announces
        // nothing.
        if (index == selectedIndex)
        {
            return;
        }

        // Must run before selectedIndex changes, to reach the old row. An entry without a holder
        // is skipped; its highlight is settled when UpdateViewsHolder next binds it.
        GetHolderFor(selectedIndex)?.selectImg?.SetActive(false);
        selectedIndex = index;
        GetHolderFor(selectedIndex)?.selectImg?.SetActive(true);
        // An announcement for a model viewer; no view of the game takes it.
        SendMessageUpwards(SelectionMessage, SelectionArgument(index), MessageOptions.DontRequireReceiver);
    }
}

public sealed class ShopSkinListView : ShopListView<ShopSkinEnity, ShopRowHolder>
{
    protected override string SelectionMessage => "ChangeModelMaterial";

    protected override object SelectionArgument(int index) => index;

    protected override IEnumerable<ShopSkinEnity> ParseEntries(string json) => JsonRecord.FromJson<ShopSkinJsonList>(json).data;

    protected override string IdOf(ShopSkinEnity entry) => entry.id;

    protected override string CoverOf(ShopSkinEnity entry) => entry.cover;
}

public sealed class ShopEquipListView : ShopListView<ShopEquipEnity, ShopEquipRowHolder>
{
    protected override string SelectionMessage => "ChangeModelEquip";

    protected override object SelectionArgument(int index) => Data[index];

    protected override IEnumerable<ShopEquipEnity> ParseEntries(string json) => JsonRecord.FromJson<ShopEquipJsonList>(json).data;

    protected override string IdOf(ShopEquipEnity entry) => entry.id;

    protected override string CoverOf(ShopEquipEnity entry) => entry.cover;

    /// <summary>The picture keeps its proportions inside the row's avatar box.</summary>
    protected override void FitAvatar(ShopEquipRowHolder vh)
    {
        var sprite = vh.avatarImage?.Sprite;
        if (sprite == null)
        {
            return;
        }

        var rect = vh.avatarImage!.Rect();
        var (w, h) = (sprite.Rect.Width, sprite.Rect.Height);
        var size = rect.SizeDelta;
        // Portrait or square pictures keep the box height, wider ones its width. In a 100 by 100
        // box, a 50 by 200 picture becomes 25 by 100, and a 200 by 50 one becomes 100 by 25.
        rect.SizeDelta = w <= h ? new Vector2(w * size.Y / h, size.Y) : new Vector2(size.X, h * size.X / w);
        if (vh.propertyText != null)
        {
            vh.propertyText.Value = "+" + Data[vh.ItemIndex].property.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
