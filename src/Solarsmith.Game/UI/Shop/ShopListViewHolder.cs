using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.UI.Shop;

/// <summary>One visible row of the upgrade list; its controls are found once under the row by their paths.</summary>
public sealed class ShopListViewHolder : ListViewHolder
{
    public int index;
    public Button? mainBtn;
    public Text? gradeNumText;
    public Image? gradeProgress;
    public Text? productNumText;
    public Image? avatarImage;
    public Text? nameText;
    public Text? upgradeText;
    public Image? upgradeImage;
    public Image? lockImg;
    public Text? layerNumText;
    public SceneObject? glowImgGo;
    public SceneObject? handImgGo;
    public UIEffect? uiEffect;
    public Button? upBtn;

    /// <summary>The kit's price chip behind <see cref="upgradeText"/> and <see cref="upgradeImage"/>.</summary>
    public PriceChip? price;

    /// <summary>The row whose icon and name this holder shows.</summary>
    internal int shownRow = -1;

    public override void CollectViews()
    {
        if (mainBtn != null)
        {
            return;
        }

        var t = Root.Transform;
        mainBtn = Root.GetComponent<Button>();
        gradeNumText = Get<Text>(t, "ProgressBg/GradeText");
        gradeProgress = Get<Image>(t, "ProgressBg/ProgressValue");
        productNumText = Get<Text>(t, "ContentText");
        avatarImage = Get<Image>(t, "Icon");
        nameText = Get<Text>(t, "NameText");
        upgradeText = Get<Text>(t, "UpBtn/AtomView/UpMoneyText");
        upgradeImage = Get<Image>(t, "UpBtn/AtomView/UpMoneyText/AtomImg");
        lockImg = Get<Image>(t, "LockImg");
        layerNumText = Get<Text>(t, "ProgressBg/LayerBg/LayerNumText");
        glowImgGo = t.Find("GlowImg")?.SceneObject;
        handImgGo = t.Find("HandImg")?.SceneObject;
        uiEffect = avatarImage?.SceneObject.GetComponent<UIEffect>();
        upBtn = Get<Button>(t, "UpBtn");
        price = t.Find("UpBtn/AtomView")?.SceneObject.GetComponent<PriceChip>();
        mainBtn?.OnClick.AddListener(OnUngradeClicked);
        upBtn?.OnClick.AddListener(OnUngradeClicked);
    }

    /// <summary>Both the row and its button send the row's index up the tree, where the list takes it.</summary>
    public void OnUngradeClicked() => (mainBtn ?? Root.GetComponent<Behaviour>())?.SendMessageUpwards(nameof(ShopListView.ClickUpgradeItemAt), index);

    private static T? Get<T>(Transform root, string path) where T : Component =>
        root.Find(path)?.SceneObject.GetComponent<T>();
}
