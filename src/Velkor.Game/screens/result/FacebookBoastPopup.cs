/*
 * Shows a captured picture in a share popup and passes its saved file to the sharing plug-in. Open
 * builds the node tree through Build, attaches it to the popup manager and then calls Init, which
 * registers the popup, fills in the texts, sizes the picture and saves it. SavedPath carries the
 * outcome of that save to OnBoast. Both buttons and Close end in Dismiss, which unregisters the
 * popup and closes its node.
 */
using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Native;
using Velkor.Presentation;
using Velkor.Screens.Popups;

namespace Velkor.Screens;

public enum BOAST_TYPE { GRAPH = 0, RESULT = 1 }

/// <summary>
/// The share popup: the captured picture, saved as "ScreenShot.png" in the data folder, and a
/// boast button that hands the file to the sharing plug-in (on the desktop: a copy in boast/,
/// the folder opened and the picture on the clipboard).
/// </summary>
public sealed class FacebookBoastPopup : Component, Popup
{
    public const string FILE_NAME = "ScreenShot.png";
    public const int TEXT_TITLE = 1018, TEXT_RESULT = 1039, TEXT_GRAPH = 1040, TEXT_CANCEL = 1037, TEXT_BOAST = 1038;
    public const string MESSAGE = "자랑하기";
    /// <summary>The picture is shown this wide (reference units) whatever the screen's size.</summary>
    public const float SHOWN_WIDTH = 665.6f;

    public Label? titleText, messageText, cancelText, boastText;
    public Sprite? sprite;

    /// <summary>Where the picture was saved, or null when it could not be.</summary>
    public string? SavedPath { get; private set; }

    /// <summary>The share popup on screen, or null.</summary>
    public static FacebookBoastPopup? Current => PopupManager.I?.popupList.OfType<FacebookBoastPopup>().LastOrDefault();

    /// <summary>Opens a new share popup over everything with the picture.</summary>
    public static FacebookBoastPopup? Open(Texture texture, BOAST_TYPE type)
    {
        // Without a popup manager nothing is built or saved, and the caller gets null.
        if (PopupManager.I is not { } popups) return null;
        var node = new Template("FacebookBoastPopup", Build).Instantiate(null);
        popups.AttachPopup(node);
        // Cannot be null here, because Build adds the component to the root of this template.
        var popup = node.GetComponent<FacebookBoastPopup>()!;
        popup.Init(texture, type);
        return popup;
    }

    /// <summary>
    /// Lays out the popup with empty texts and no picture; Init supplies both, so a node built
    /// without Init stays blank.
    /// </summary>
    private static void Build(Node root)
    {
        var popup = root.AddComponent<FacebookBoastPopup>();
        UiKit.Panel(root, "Panel", "popup_panel", 0, 0, 1, 760, 600, 32);
        popup.titleText = UiKit.Label(root, "Title", "", 0, 252, 34, UiKit.TextLight);
        popup.sprite = UiKit.Sprite(root, "Picture", null, 0, 30, -3);
        popup.messageText = UiKit.Label(root, "Message", "", 0, -180, 24, UiKit.TextDim);
        popup.messageText.MaxWidth = 680;
        var cancel = UiKit.Button(root, "Cancel", "", -150, -250, 240, 64, "button_base", "button_base_press", -1, 26);
        cancel.Clicked += _ => popup.OnCancel();
        var boast = UiKit.Button(root, "Boast", "", 150, -250, 240, 64, "button_pink", "button_pink_press", -1, 26);
        boast.Clicked += _ => popup.OnBoast();
        // The captions are looked up as the buttons' "Label" children; if one is missing the field
        // stays null and Init skips it.
        popup.cancelText = cancel.Node.Find("Label")?.GetComponent<Label>();
        popup.boastText = boast.Node.Find("Label")?.GetComponent<Label>();
        UiKit.Focus(root, boast, cancel);
    }

    public void Init(Texture texture, BOAST_TYPE type)
    {
        PopupManager.I?.AddPopup(this);
        Node.SetActive(true);
        var info = MyGameInfo.I;
        if (titleText != null) titleText.Text = info.GetText(TEXT_TITLE);
        if (messageText != null) messageText.Text = info.GetText(type == BOAST_TYPE.RESULT ? TEXT_RESULT : TEXT_GRAPH);
        if (cancelText != null) cancelText.Text = info.GetText(TEXT_CANCEL);
        if (boastText != null) boastText.Text = info.GetText(TEXT_BOAST);
        if (sprite != null)
        {
            // The scale comes from the screen's width, not the picture's, so only a full-width
            // capture fills SHOWN_WIDTH. On a 1280-pixel screen it is 0.52: a 1280x720 picture
            // shows at 665.6x374.4, a 640-pixel crop at 332.8 wide. Max keeps a zero width from
            // dividing.
            var scale = SHOWN_WIDTH / Math.Max(1, Engine?.Screen.PixelWidth ?? texture.Width);
            sprite.Frame = new SpriteFrame(texture.Name, texture, 0, 0, texture.Width, texture.Height);
            sprite.Width = texture.Width * scale;
            sprite.Height = texture.Height * scale;
            sprite.Node.SetActive(true);
        }
        SavedPath = Save(texture);
    }

    /// <summary>
    /// The file name is fixed, so every capture goes to the same path. I/O and access errors are
    /// logged and give null, leaving the popup usable; other exceptions reach the caller of Open.
    /// </summary>
    private static string? Save(Texture texture)
    {
        var path = GameServices.DataFolder.Combine(FILE_NAME);
        try
        {
            PngWriter.Write(path, texture.Pixels, texture.Width, texture.Height);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DEBUG.LogError("[FacebookBoastPopup][{0} not saved] {1}", FILE_NAME, e.Message);
            return null;
        }
    }

    public void OnBoast()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        // With no saved file the hand-over is skipped, yet the popup still closes.
        if (SavedPath != null) NativeCall_FaceBook.ScreenshotPostURL(SavedPath, MESSAGE);
        Dismiss();
    }

    public void OnCancel() => Dismiss();

    public void Close() => OnCancel();

    private void Dismiss()
    {
        PopupManager.I?.RemovePopup(this);
        if (sprite != null) sprite.Frame = null;
        PopupManager.I?.ClosePopup(Node);
    }

    /// <summary>
    /// Also covers a node destroyed without Dismiss; after a normal close this is a repeated
    /// removal of the same popup.
    /// </summary>
    protected override void OnDestroy() => PopupManager.I?.RemovePopup(this);
}
