using System.Collections;
using System.Numerics;
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Net;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.UI;

namespace Wildtown.Game.Ads;

public sealed partial class MonetizationManager
{
    /// <summary>Seconds of game time before the panel's close button appears.</summary>
    public const float CloseButtonDelay = 5f;

    /// <summary>How the campaign picture's outcome is named among the answers a replay keeps.</summary>
    public const string PictureChannel = "campaign picture";

    /// <summary>Whether the campaign picture download was started in this run (for the inspector and tests).</summary>
    public bool ImageDownloadStarted { get; private set; }

    /// <summary>The picture download's own time-out (its decode has a limit of its own as well).</summary>
    public TimeSpan ImageTimeout { get; set; } = WebClient.DefaultTimeout;

    /// <summary>Starts the campaign picture download, if the configuration names a picture.</summary>
    public void DownloadImage()
    {
        if (string.IsNullOrEmpty(Gdata.CompaignImgUrl))
        {
            return;
        }

        StartCoroutine(DownloadImageProcess());
    }

    /// <summary>
    /// Downloads the picture once. The engine decodes it in managed code with its size limits;
    /// anything that is not a usable picture leaves the template's own picture in place.
    /// </summary>
    public IEnumerator DownloadImageProcess()
    {
        ImageDownloadStarted = true;
        var address = CampaignImageAddress();
        var outside = Runtime.Outside;

        // The outcome is an answer from outside, taken on the frame it comes: a replay gets it on the same frame and downloads nothing.
        using var www = outside.IsReplaying ? null : ImageDownload.Start(address, ConfigClientOptions(ImageTimeout), Runtime.Background);
        string? answer;
        while ((answer = outside.Poll(PictureChannel, () => www is { IsDone: true, Result: { } r } ? WebAnswer.Of(r) : null)) is null)
        {
            yield return null;
        }

        var result = WebAnswer.Image(answer, "campaign");
        if (result.Texture is { } texture)
        {
            TextureForDownloadImage = texture;
            mySprite = new Sprite(texture, 0, 0, texture.Width, texture.Height, "campaign");
        }
        else
        {
            Log.Warning($"The campaign picture \"{OutsideText.Printable(address)}\" could not be used: {OutsideText.Printable(result.Error)}");
        }
    }

    /// <summary>
    /// The picture's address: one without a scheme ("campaign.png", "/img/campaign.png") is read
    /// against the configuration's own address, so a document can ship beside its picture. Which
    /// addresses are fetched at all is the web client's rule: http and https, and files only in
    /// the folder of the sample the game ships.
    /// </summary>
    public string CampaignImageAddress() => WebAddress.Resolve(url, Gdata.CompaignImgUrl) ?? Gdata.CompaignImgUrl ?? string.Empty;

    public void ShowCrossPromo()
    {
        var template = CrossPromoCanvas ??= CrossPromoTemplate.Create();
        NewCrossPromoCanvas = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var panel = NewCrossPromoCanvas.GetComponent<CrossPromoPanel>()!;
        var picture = panel.Picture;
        img = picture.GetComponent<Image>();
        if (picture.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material.Texture = TextureForDownloadImage;
        }

        if (img is not null)
        {
            img.OverrideSprite = mySprite;
        }

        Invoke(nameof(ActiveCloseButton), CloseButtonDelay);
        panel.CloseButton.OnClick.AddListener(CloseCrossPromo);
        panel.DownloadButton.OnClick.AddListener(DownloadButton);
        panel.Title.Value = Gdata.CompaignName ?? string.Empty;
    }

    public void ActiveCloseButton()
    {
        if (NewCrossPromoCanvas.IsAlive())
        {
            NewCrossPromoCanvas!.GetComponent<CrossPromoPanel>()!.CloseButton.GameObject.SetActive(true);
        }
    }

    public void CloseCrossPromo()
    {
        if (NewCrossPromoCanvas.IsAlive())
        {
            Destroy(NewCrossPromoCanvas);
            NewCrossPromoCanvas = null;
        }
    }

    /// <summary>Opens the promoted game's address; only web addresses are opened, and the panel stays.</summary>
    public void DownloadButton()
    {
        var address = Gdata.CompaignURL;
        if (string.IsNullOrEmpty(address))
        {
            return;
        }

        if (AppServices.TryParseWebAddress(address, out _))
        {
            Application.OpenUrl(address);
        }
        else
        {
            Log.Warning($"The campaign address \"{OutsideText.Printable(address)}\" is not a web address; nothing was opened.");
        }
    }
}
