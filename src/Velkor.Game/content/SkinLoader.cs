using System.Globalization;
using Velkor.Data;
using Velkor.Engine.Net;
using Velkor.Engine.Platform;
using Velkor.Engine.Scene;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Content;

/// <summary>
/// Names and loads the skin parts of a play: one asset per part, of the skin type the player
/// equipped for that part. The shipped parts are node templates under "Skin/". As a component it
/// loads the parts as skin packages instead, one after the other: from the data folder when a
/// package was saved there, else type 0 from the packaged files and types 1–3 from the content
/// server (saved in the data folder for the next play). A part that cannot be had falls back to the
/// shipped part, so a play never starts with a piece missing.
/// </summary>
public sealed class SkinLoader : Component, UrlLoaderDelegate
{
    public const string PACKAGE_EXTENSION = ".assetbundle";

    public SkinLoaderDeleagte? _skinDelegate;
    public float[] progress = new float[(int)SKIN_PARTS.COUNT];
    public Dictionary<int, Template> _dicSkin = new();

    private string _name = "";

    private InputLimits Limits => Engine?.Limits ?? InputLimits.Default;

    /// <summary>Told once when a part has neither a package nor a shipped asset; the receiver is then not called.</summary>
    public event Action<string>? LoadFailed;

    /// <summary>The saved package of a part in the data folder.</summary>
    public static string GetSavedPath(string packageName) => GameServices.DataFolder.Combine(packageName + PACKAGE_EXTENSION);

    /// <summary>Loads the five parts and answers the receiver.</summary>
    public void LoadSkin(SkinLoaderDeleagte receiver)
    {
        _skinDelegate = receiver;
        progress = new float[(int)SKIN_PARTS.COUNT];
        _dicSkin = new Dictionary<int, Template>();
        LoadPart(SKIN_PARTS.NOTE);
    }

    /// <summary>The package of a part for the chosen chart: of the equipped type, or of type 0 without note data.</summary>
    public static string GetLoadPackageName(SKIN_PARTS part)
    {
        var user = UserInfo.I;
        if (MyGameInfo.I.GetMusicNoteData(user._musicinfoCurrPlay?._lCurrPlayMusicNoteID ?? "") != null)
            return GetPackageName(part, user.GetCurrSkin(part));
        DEBUG.Log("[LoadSkin][MusicNoteData is failed]");
        return GetPackageName(part, SKIN_TYPE.BASE);
    }

    private void LoadPart(SKIN_PARTS part)
    {
        _name = GetLoadPackageName(part);
        var saved = GetSavedPath(_name);
        if (File.Exists(saved) && new FileInfo(saved).Length <= Limits.MaxSkinPackageBytes)
        {
            progress[(int)part] = 1f;
            _skinDelegate?.OnProgressSkinLoader(progress.Average());
            Open(part, File.ReadAllBytes(saved));
            return;
        }
        var url = MyGameInfo.I.GetURL_Skin(_name, IsPackaged(_name));
        DEBUG.Log("[LoadSkin][SkinURL:{0}]", url);
        Node.AddComponent<UrlLoader>().LoadUrl((int)part, url, this, Limits.MaxSkinPackageBytes);
    }

    // Type 0 ships with the game; the name carries the type that was chosen.
    private static bool IsPackaged(string packageName) => packageName.StartsWith("skin0_", StringComparison.Ordinal);

    public void OnProgressLoad(int id, Download download)
    {
        if (id < 0 || id >= progress.Length) return;
        progress[id] = download.Progress;
        _skinDelegate?.OnProgressSkinLoader(progress.Average());
    }

    public void OnCompleteLoad(int id, Download download)
    {
        if (id < 0 || id >= progress.Length) return;
        progress[id] = 1f;
        _skinDelegate?.OnProgressSkinLoader(progress.Average());
        var bytes = download.Bytes ?? [];
        if (!IsPackaged(_name))
        {
            try
            {
                AtomicFile.WriteAllBytes(GetSavedPath(_name), bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The play goes on; the next one downloads the package again.
                DEBUG.LogWarning("[LoadSkin][not saved:{0}][{1}]", _name, e.Message);
            }
        }
        Open((SKIN_PARTS)id, bytes);
    }

    public void OnFailLoad(int id, string error)
    {
        DEBUG.LogError("skin" + id + error);
        FallBack((SKIN_PARTS)id);
    }

    private void Open(SKIN_PARTS part, byte[] bytes)
    {
        try
        {
            _dicSkin[(int)part] = SkinPackage.Open(bytes, GameServices.DataFolder.Combine(Path.Combine("skin_packages", _name)), Limits);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            DEBUG.LogError("[LoadSkin][{0} is not a skin package][{1}]", _name, e.Message);
            // A saved package that does not open is dropped, so the next play downloads it again.
            if (File.Exists(GetSavedPath(_name))) File.Delete(GetSavedPath(_name));
            FallBack(part);
            return;
        }
        Next(part);
    }

    private void FallBack(SKIN_PARTS part)
    {
        var shipped = LoadShipped(GameServices.Resources, part, UserInfo.I.GetCurrSkin(part));
        if (shipped == null)
        {
            LoadFailed?.Invoke("the skin part " + _name + " could not be loaded");
            return;
        }
        _dicSkin[(int)part] = shipped;
        Next(part);
    }

    private void Next(SKIN_PARTS part)
    {
        if (part < SKIN_PARTS.TOUCH) LoadPart(part + 1);
        else _skinDelegate?.OnResultSkinLoader(_dicSkin);
    }

    /// <summary>Version in the names of the downloadable skin packages.</summary>
    public const int skinVersion = 103;

    private static readonly string[] PartNames = ["note", "judgement", "bg", "fever", "touch"];

    /// <summary>"note", "judgement", "bg", "fever", "touch" for parts 0–4; empty for any other value.</summary>
    public static string GetPartName(SKIN_PARTS part)
    {
        var p = (int)part;
        return p >= 0 && p < PartNames.Length ? PartNames[p] : "";
    }

    /// <summary>"skin0" … "skin3" for the four skin types; empty for any other value.</summary>
    public static string GetSkinTypeName(SKIN_TYPE type)
    {
        var t = (int)type;
        return t is >= 0 and <= 3 ? "skin" + t.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>The shipped skin resource of a part: "Skin/skin2/skin2_fever" for type 2, part 3.</summary>
    public static string GetResourceName(SKIN_PARTS part, SKIN_TYPE type)
    {
        var t = GetSkinTypeName(type);
        return "Skin/" + t + "/" + t + "_" + GetPartName(part);
    }

    /// <summary>The downloadable package of a part: "skin1_judgement_103" for type 1, part 1.</summary>
    public static string GetPackageName(SKIN_PARTS part, SKIN_TYPE type) =>
        "skin" + ((int)type).ToString(CultureInfo.InvariantCulture) + "_" + GetPartName(part) + "_" + skinVersion.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The shipped asset of a part, or null (logged) when it is missing. A missing part of a
    /// decorated skin falls back to the base skin's part, so the playfield keeps all its pieces.
    /// </summary>
    public static Template? LoadShipped(Resources resources, SKIN_PARTS part, SKIN_TYPE type)
    {
        var name = GetResourceName(part, type);
        var asset = NodeTemplates.Load(resources, name);
        if (asset != null) return asset;
        if (type != SKIN_TYPE.BASE)
        {
            var fallback = GetResourceName(part, SKIN_TYPE.BASE);
            DEBUG.LogWarning("[SkinLoadLocal][Skin is not exist:{0}][use:{1}]", name, fallback);
            asset = NodeTemplates.Load(resources, fallback);
            if (asset != null) return asset;
        }
        DEBUG.LogError("[SkinLoadLocal][Skin is not exist:{0}]", name);
        return null;
    }
}
