using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Presentation;

namespace Velkor.Screens.Popups;

/// <summary>
/// The popup layer: table-driven popups by id, stacked at rising depth over a dimming mask, and the
/// list of everything the back key may close (most recent last).
/// </summary>
public sealed class PopupManager : Component
{
    public static PopupManager? I => GameServices.Find<PopupManager>();
    public static PopupManager? Instance => I;

    public Node? _goUIMask;
    public Template? _goPopupBase, _goPopupPrice, _goPopupInput, _goPopupImage, _goPopupClause, _goPopupAppQuit, _goPopupInfo;
    public Template? _goPopupMusicianInfo, _goPopupMusicianInfoMyRoom;
    public readonly List<Popup> popupList = [];
    public int _iPannelDepth = 10;

    protected override void Awake()
    {
        GameServices.Register(this);
        _goPopupBase = PopupTemplates.Base("PopupBase");
        _goPopupPrice = Velkor.Shop.ShopTemplates.Price();
        _goPopupInput = PopupTemplates.Input();
        _goPopupImage = PopupTemplates.Image();
        _goPopupInfo = PopupTemplates.Info();
        _goPopupAppQuit = PopupTemplates.AppQuit();
        _goPopupClause = Notices.PopupClause.Create();
        _goPopupMusicianInfo = PopupTemplates.MusicianInfo("PopupMusicianInfo");
        _goPopupMusicianInfoMyRoom = PopupTemplates.MusicianInfo("PopupMusicianInfoMyRoom");
        _goUIMask = UiKit.Dim(Node, "UIMask", 0.6f, 0);
        _goUIMask.SetActive(false);
    }

    /// <summary>Opens the table-driven popup with this id; the new popup object, or null (logged).</summary>
    public Node? OpenPopup(int iIndex, params object?[] args)
    {
        var row = GameDataManager.I.GetPopupData(iIndex);
        if (row == null)
        {
            DEBUG.LogError("[obj] is null.");
            return null;
        }
        var template = (POPUP_TYPE)row.type switch
        {
            POPUP_TYPE.BASE => _goPopupBase,
            POPUP_TYPE.PRICE => _goPopupPrice,
            POPUP_TYPE.INPUT => _goPopupInput,
            POPUP_TYPE.IMAGE => _goPopupImage,
            _ => null,
        };
        if (template == null)
        {
            DEBUG.LogError("[obj] is null.");
            return null;
        }
        var node = template.Instantiate(null);
        node.GetComponent<PopupBase>()?.SetData(row, args);
        return Attach(node);
    }

    /// <summary>Opens a popup that is not in the table: INFO (title, content), APP_QUIT, CLAUSE, VIP_INFO.</summary>
    public Node? OpenPopupSpecial(POPUP_TYPE eType, params object?[] args)
    {
        Node? node = null;
        switch (eType)
        {
            case POPUP_TYPE.INFO when _goPopupInfo != null:
                node = _goPopupInfo.Instantiate(null);
                node.GetComponent<PopupInfo>()?.SetData(args.Length > 0 ? args[0]?.ToString() ?? "" : "", args.Length > 1 ? args[1]?.ToString() ?? "" : "");
                break;
            case POPUP_TYPE.APP_QUIT when _goPopupAppQuit != null:
                node = _goPopupAppQuit.Instantiate(null);
                node.GetComponent<PopupAppQuit>()?.SetData();
                break;
            case POPUP_TYPE.VIP_INFO:
                node = Shop.PopupVipInfo.Template().Instantiate(null);
                node.GetComponent<Shop.PopupVipInfo>()?.SetData();
                break;
            case POPUP_TYPE.CLAUSE when _goPopupClause != null:
                node = _goPopupClause.Instantiate(null);
                // Start-up asks in Korean; an argument may name another language.
                node.GetComponent<Notices.PopupClause>()?.SetData(args.Length > 0 && args[0] is LANGUAGE l ? l : LANGUAGE.KOREAN);
                break;
        }
        if (node == null)
        {
            DEBUG.LogError("[obj] is null.");
            return null;
        }
        return Attach(node);
    }

    /// <summary>Stacks a popup made elsewhere (the shop, the song purchase) over the others, behind the mask like them.</summary>
    public Node AttachPopup(Node popup) => Attach(popup);

    private Node Attach(Node popup)
    {
        popup.SetParent(Node);
        popup.LocalPosition = new Vector3(0, 0, -_iPannelDepth * 10f);
        popup.SetActive(true);
        _iPannelDepth++;
        _goUIMask?.SetActive(true);
        if (_goUIMask != null) _goUIMask.LocalPosition = new Vector3(0, 0, popup.LocalPosition.Z + 5f);
        return popup;
    }

    public void ClosePopup(Node goPopup)
    {
        var popups = 0;
        foreach (var c in Node.Children)
            if (c != _goUIMask && c.ActiveSelf) popups++;
        if (popups <= 1) _goUIMask?.SetActive(false);
        if (goPopup.GetComponent<PopupBase>() is { } p) RemovePopup(p);
        // Hidden at once: the object itself goes at the end of the frame.
        goPopup.SetActive(false);
        goPopup.Destroy();
        // The mask moves behind the newest popup still open.
        if (_goUIMask is { ActiveSelf: true })
        {
            var front = float.MaxValue;
            foreach (var c in Node.Children)
                if (c != _goUIMask && c != goPopup && c.ActiveSelf) front = Math.Min(front, c.LocalPosition.Z);
            if (front < float.MaxValue) _goUIMask.LocalPosition = new Vector3(0, 0, front + 5f);
        }
    }

    public void AddPopup(Popup popup)
    {
        if (!popupList.Contains(popup)) popupList.Add(popup);
    }

    public void RemovePopup(Popup popup) => popupList.Remove(popup);

    public void RemovePopupAll() => popupList.Clear();

    public void RemoveCurPopup()
    {
        if (popupList.Count > 0) popupList[^1].Close();
    }

    public bool CheckPopup() => popupList.Count > 0;

    /// <summary>The shared back-key step: true when it did something (indicator showing, or a popup closed).</summary>
    public static bool HandleBack()
    {
        if (Indicator.I?.CheckView() == true) return true;
        if (I?.CheckPopup() == true)
        {
            I.RemoveCurPopup();
            return true;
        }
        return false;
    }

    protected override void OnDestroy() => GameServices.Unregister(this);
}
