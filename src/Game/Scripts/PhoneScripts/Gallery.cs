using System.Collections;
using System.Numerics;
using Engine;
using Engine.Device;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Game.Scripts.Ads;

namespace Game.Scripts.PhoneScripts;

/// <summary>
/// The phone's gallery: a scrolling list of the camera's shots, one row each with the picture, a share button
/// and a delete button. Only the camera's own files (the shot prefix, a number, ".png", directly in the data
/// folder) are listed, shared or deleted: anything else lying there belongs to someone else.
/// </summary>
public sealed class Gallery : Behaviour
{
    public RectTransform? List;
    public string SaveFolderName = "";
    /// <summary>The camera's file-name prefix: what the gallery lists.</summary>
    public string ScreenShotName = "";
    public float SegmentSize = 300f;
    public string ShareText = "";
    public string ShareSubject = "";
    public Prefab? Segment;

    /// <summary>Widest and tallest picture decoded: a shot is the size of a screen.</summary>
    public const int MaxSide = 8192;

    Routine? _listing;

    /// <summary>The rows shown now, in order.</summary>
    public IReadOnlyList<GallarySegment> Rows => _rows;
    readonly List<GallarySegment> _rows = [];

    /// <summary>Whether the list is being built (one row a frame).</summary>
    public bool Loading => _listing != null;

    // Opening the gallery app shows what is there now.
    protected override void OnEnable() => LoadPictures();

    public void LoadPictures()
    {
        if (_listing != null) StopRoutine(_listing);
        _listing = StartRoutine(ListRoutine());
    }

    IEnumerator ListRoutine()
    {
        ClearRows();
        var files = Shots();
        yield return WaitForEndOfFrame.Instance;
        if (List is null || Segment is null) { _listing = null; yield break; }
        // No shots left: no empty room to scroll through either.
        List.SizeDelta = new Vector2(List.SizeDelta.X, SegmentSize * files.Count);
        foreach (var file in files)
        {
            var row = GameObject.Instantiate(Segment, List.Transform).GetComponent<GallarySegment>();
            if (row is null) continue;
            row.FileName = Path.GetFileName(file);
            if (row.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = new Vector2(rt.SizeDelta.X, SegmentSize);
            // A file gone since the listing leaves its row without a picture.
            if (row.Picture != null) row.Picture.Sprite = GetSprite(file);
            var name = row.FileName;
            row.ShareButton?.OnClick.AddListener(() => Share(name));
            row.DeleteButton?.OnClick.AddListener(() => Delete(name));
            _rows.Add(row);
            yield return WaitForEndOfFrame.Instance;
        }
        _listing = null;
    }

    // The pictures go with their rows: nothing keeps the decoded shots once the list is rebuilt.
    void ClearRows()
    {
        foreach (var row in _rows)
        {
            if (row.Picture != null) row.Picture.Sprite = null;
            GameObject.Destroy(row.GameObject);
        }
        _rows.Clear();
        if (List is null) return;
        foreach (var stray in List.GetComponentsInChildren<GallarySegment>(includeInactive: true))
        {
            if (stray.Picture != null) stray.Picture.Sprite = null;
            GameObject.Destroy(stray.GameObject);
        }
    }

    /// <summary>The camera's shots directly inside the data folder, by shot number.</summary>
    public List<string> Shots()
    {
        var found = new List<(int number, string path)>();
        if (!PersistentData.IsSet || !Directory.Exists(PersistentData.Path)) return [];
        try
        {
            foreach (var path in Directory.EnumerateFiles(PersistentData.Path, "*.png", SearchOption.TopDirectoryOnly))
                if (ShotNumber(Path.GetFileName(path)) is int n && ShareSheet.TryResolveOwnFile(path, out var full)) found.Add((n, full));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Gallery] the shots cannot be listed: {e.Message}");
        }
        return [.. found.OrderBy(f => f.number).Select(f => f.path)];
    }

    /// <summary>The shot number a file name carries (prefix, decimal digits, ".png"), or null for any other name.</summary>
    public int? ShotNumber(string? fileName)
    {
        if (string.IsNullOrEmpty(ScreenShotName) || fileName is null) return null;
        if (!fileName.StartsWith(ScreenShotName, StringComparison.Ordinal) || !fileName.EndsWith(".png", StringComparison.Ordinal)) return null;
        var digits = fileName.AsSpan(ScreenShotName.Length, fileName.Length - ScreenShotName.Length - ".png".Length);
        if (digits.IsEmpty || digits.Length > 9) return null;
        foreach (char c in digits) if (c is < '0' or > '9') return null;
        return int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The full path of the shot named <paramref name="fileName"/>, when it is one of the camera's and exists.</summary>
    bool TryOwnShot(string fileName, out string path)
    {
        path = "";
        if (ShotNumber(Path.GetFileName(fileName)) is null || Path.GetFileName(fileName) != fileName) return false;
        return ShareSheet.TryResolveOwnFile(fileName, out path);
    }

    /// <summary>Hands a shot to the share sheet; false (nothing shared) for anything that is not one of the camera's shots.</summary>
    public bool Share(string fileName)
    {
        if (!TryOwnShot(fileName, out var path))
        {
            Log.Warning("[Gallery] not sharing a file that is not one of the camera's shots");
            return false;
        }
        ShareSheet.Share(path, ShareSubject, ShareText, (result, app) => Log.Info("Share result: " + result + ", selected app: " + app));
        return true;
    }

    /// <summary>Deletes a shot and lists the rest; false (nothing deleted) for anything that is not one of the camera's shots.</summary>
    public bool Delete(string fileName)
    {
        if (!TryOwnShot(fileName, out var path))
        {
            Log.Warning("[Gallery] not deleting a file that is not one of the camera's shots");
            return false;
        }
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Gallery] {fileName} could not be deleted: {e.Message}");
            return false;
        }
        LoadPictures();
        return true;
    }

    /// <summary>The picture in a PNG file, or null when the file is gone or is no picture.</summary>
    public static Sprite? GetSprite(string filePath)
    {
        byte[] data;
        try { data = File.ReadAllBytes(filePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
        // A small file can declare a huge image: its size is read before it is decoded.
        if (!MessagePicture.TryReadSize(data, out int w, out int h) || w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) return null;
        if (!ImageCodec.TryDecode(data, out var bmp)) return null;
        var texture = new Texture(bmp.Width, bmp.Height, bmp.Pixels) { Name = Path.GetFileName(filePath), Repeat = false };
        return new Sprite(texture.Name, texture);
    }
}
