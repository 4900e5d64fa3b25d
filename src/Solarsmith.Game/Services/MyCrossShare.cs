/*
 * Shows one title of a fixed table per opening and keeps the index of the next one in the Store,
 * so the round carries on from call to call. InitShareItems chooses the title, fills the panel and
 * starts loading the picture, which appears only once the load completes. The button is wired to
 * OpenStorePage, which acts on the title chosen last. HideAll hides the panel and picture but
 * leaves the chosen title and the stored index alone.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Services.Host;

namespace Solarsmith.Game.Services;

/// <summary>One of the studio's other titles.</summary>
public sealed class CrossShareItem
{
    public string name = "";
    public string appID = "";
    public string videoPath = "";
}

/// <summary>
/// A panel that shows one of the studio's other titles, a different one each time it opens; its
/// button opens that title's store page. Meant for interface events.
/// </summary>
public sealed class MyCrossShare : Behaviour
{
    public const string PREF_CROSSSHARE_CUR_INDEX = "PREF_CROSSSHARE_CUR_INDEX";

    public static readonly CrossShareItem[] shareItems =
    {
        new() { name = "Orrery Gardens", appID = "org.example.orrerygardens", videoPath = "Video/CrossShare/OrreryGardens" },
        new() { name = "Comet Orchard", appID = "org.example.cometorchard", videoPath = "Video/CrossShare/CometOrchard" },
        new() { name = "Tidewright", appID = "org.example.tidewright", videoPath = "Video/CrossShare/Tidewright" },
        new() { name = "Lantern Reef", appID = "org.example.lanternreef", videoPath = "Video/CrossShare/LanternReef" },
        new() { name = "Asterhollow", appID = "org.example.asterhollow", videoPath = "Video/CrossShare/Asterhollow" },
    };

    public SceneObject? panel;
    public Text? nameText;
    public RawImage? videoImage;
    public Button? button;

    private readonly List<CrossShareItem> items = new();
    private CrossShareItem? current;
    private bool listening;

    public CrossShareItem? Current => current;

    public void InitShareItems()
    {
        items.Clear();
        items.AddRange(shareItems);

        // A stored index out of range (an older, longer table) starts the round again.
        var index = Store.GetInt(PREF_CROSSSHARE_CUR_INDEX, 0);
        if (index < 0 || index >= items.Count)
        {
            index = 0;
        }

        current = items[index];
        if (nameText != null)
        {
            nameText.Value = current.name;
        }

        // InitShareItems runs at each opening, so the flag keeps the listener to one; without it a
        // single click would open the store page several times.
        if (button != null && !listening)
        {
            button.OnClick.AddListener(OpenStorePage);
            listening = true;
        }

        // The previous title's picture is dropped and hidden before the new load starts, so it
        // can't stand beside the new name while the load runs.
        if (videoImage != null)
        {
            videoImage.Texture = null;
            videoImage.SceneObject.SetActive(false);
        }

        Assets.UnloadUnused();
        var item = current;
        var request = Assets.LoadAsync<Texture2D>(item.videoPath);
        request.Completed += r =>
        {
            // The load may finish after this object is destroyed or after a later call chose
            // another title. Comparing the captured item with current drops such a late result; an
            // asset that is no Texture2D leaves the picture hidden.
            if (IsDestroyed || current != item || videoImage == null || r.Asset is not Texture2D clip)
            {
                return;
            }

            videoImage.Texture = clip;
            videoImage.SceneObject.SetActive(true);
        };

        panel?.SetActive(true);
        // The next index is stored at opening, not at closing. With five titles, index 3 stores 4
        // and index 4 stores 0.
        Store.SetInt(PREF_CROSSSHARE_CUR_INDEX, index + 1 < items.Count ? index + 1 : 0);
    }

    public void HideAll()
    {
        panel?.SetActive(false);
        videoImage?.SceneObject.SetActive(false);
    }

    public void OpenStorePage()
    {
        if (current == null)
        {
            return;
        }

        var store = Runtime.Current.Services.Get<IStoreHost>();
        if (store == null)
        {
            Log.WarningOnce("crossshare.store", "No store is available; the title's page is not opened.");
            return;
        }

        store.OpenStorePage(current.appID);
    }
}
