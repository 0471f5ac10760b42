using System.Collections;
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Ads;

/// <summary>
/// A mini promotion icon for one of the configuration's five cross-promotion entries. Once per run and
/// class it takes the entry, downloads up to three pictures of the promoted game into the data folder
/// (name.png from the entry's address, name.1.png and name.2.png from the promotion icon server), then
/// every icon object of the class shows the main picture alone, or cycles through all three in real
/// time when all are cached. Pressing it opens the game's store page.
///
/// The statics belong to each concrete class (<typeparamref name="TSelf"/>), so the five icon classes
/// never share a download pass or its flags.
/// </summary>
public abstract class MiniAdIcon<TSelf> : Behaviour where TSelf : MiniAdIcon<TSelf>
{
    private const string SpriteShader = "Sprites/Default";
    private const string IconFolder = "/moreadicons/";

    /// <summary>Address of the main picture (the entry itself).</summary>
    public static string url = "";
    /// <summary>Store link of the promoted game.</summary>
    public static string miniicon_url = "";
    public static string tempaddpackage = "";
    public Mesh? quadmesh;
    public Sprite? tempaddsprite;
    /// <summary>The entry has been taken and the download pass started.</summary>
    public static bool checkurl;
    public static bool miconok;
    public static bool icon1ok;
    public static bool icon2ok;
    /// <summary>The download pass is over (or the main picture was already cached).</summary>
    public static bool checkall;
    public bool dontshow;
    public string tempurl = "";
    public bool checkshowadd;
    public Vector3 startpos;
    public Vector3 currentpos;
    public int checkcount;

    /// <summary>
    /// Pictures of this class that could not be had this run. The start-up bring-up re-activates the icon
    /// every pass, so without it a broken picture would be fetched again every other frame.
    /// </summary>
    private static readonly HashSet<string> failedThisRun = new(StringComparer.Ordinal);

    /// <summary>This class's entry from the configuration service; null or empty while there is none.</summary>
    protected abstract string? FetchEntry();

    internal static void ResetStatics()
    {
        url = miniicon_url = tempaddpackage = "";
        checkurl = miconok = icon1ok = icon2ok = checkall = false;
        failedThisRun.Clear();
    }

    /// <summary>The part after the last "/" when <paramref name="s"/> has both "/" and "."; else <paramref name="s"/>.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "the icon scripts' given helper, called through each script's own class")]
    public static string getFileName(string s)
    {
        if (s.Contains('/') && s.Contains('.')) return s[(s.LastIndexOf('/') + 1)..];
        return s;
    }

    /// <summary>Where the promotion icon server keeps a picture of that file name.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "shared by the icon scripts, called through each script's own class")]
    public static string IconAddress(string fileName) =>
        PublisherSettings.Current.PromoIconServer.TrimEnd('/') + IconFolder + Uri.EscapeDataString(fileName);

    protected override void Start()
    {
        currentpos = Transform.Position;
        startpos = new Vector3(currentpos.X, currentpos.Y, 0f);
        dontshow = false;
        checkshowadd = true;
        // Nothing is drawn until a picture is ready.
        var image = GetComponent<Image>();
        if (image != null) image.Enabled = false;
        var spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer != null) spriteRenderer.Enabled = false;
        if (image == null && GetComponent<MeshFilter>() == null && spriteRenderer == null)
        {
            checkshowadd = false;
            if (checkurl) StartCoroutine(Temp_atbackend_GetAddPackage());
        }
        checkcount++;
    }

    protected override void OnEnable()
    {
        // Re-enabled after its start: show the picture anew.
        if (checkcount > 0) dontshow = false;
    }

    protected override void Update()
    {
        if (!checkurl)
        {
            if (string.IsNullOrEmpty(tempurl))
            {
                tempurl = FetchEntry() ?? "";
            }
            else
            {
                tempaddpackage = tempurl;
                checkurl = true;
                url = tempurl;
                miniicon_url = "market://details?id=" + getFileName(tempurl);
                StartCoroutine(Temp_atbackend_GetAddPackage());
            }
        }
        if (!checkurl || !checkall || !checkshowadd || dontshow) return;
        if (miconok && !icon1ok && !icon2ok)
        {
            dontshow = true;
            StartCoroutine(GetAddPackage());
        }
        else if (miconok && icon1ok && icon2ok)
        {
            dontshow = true;
            StartCoroutine(GetAddPackage0());
        }
    }

    private sealed class Outcome
    {
        public bool Succeeded;
    }

    /// <summary>The once-per-run download pass; a failed download is skipped.</summary>
    public IEnumerator Temp_atbackend_GetAddPackage()
    {
        string name = getFileName(tempaddpackage);
        string main = name + ".png", first = name + ".1.png", second = name + ".2.png";
        if (PictureCache.PathFor(main) == null) yield break;
        var got = new Outcome();

        if (!Cached(main))
        {
            yield return Download(url, main, got);
            if (got.Succeeded)
            {
                miconok = true;
                yield return Download(IconAddress(first), first, got);
                if (got.Succeeded)
                {
                    icon1ok = true;
                    yield return Download(IconAddress(second), second, got);
                    if (got.Succeeded) icon2ok = true;
                    checkall = true;
                }
            }
        }
        else
        {
            miconok = true;
            checkall = true;
        }

        if (!Cached(first))
        {
            yield return Download(IconAddress(first), first, got);
            if (got.Succeeded)
            {
                icon1ok = true;
                // Served from the icon folder like every other picture of the pass.
                yield return Download(IconAddress(second), second, got);
                if (got.Succeeded) icon2ok = true;
                checkall = true;
            }
        }
        else
        {
            icon1ok = true;
        }

        if (Cached(second))
        {
            icon2ok = true;
            checkall = true;
            yield break;
        }
        yield return Download(IconAddress(second), second, got);
        if (got.Succeeded) icon2ok = true;
        checkall = true;
    }

    private static bool Cached(string file) => DataFiles.PathInData(file) is { } path && PictureCache.Exists(path);

    /// <summary>Fetches a picture into the cache; only a file that decodes as a picture is kept.</summary>
    private static IEnumerator Download(string address, string file, Outcome outcome)
    {
        outcome.Succeeded = false;
        var path = PictureCache.PathFor(file);
        if (path == null) yield break;
        var www = WebRequest.GetTexture(address);
        yield return www;
        if (www.Error != null)
        {
            Debug.Log($"Promotion icon {LogText.Escape(address)} not downloaded: {www.Error}");
            yield break;
        }
        outcome.Succeeded = PictureCache.Write(path, www.Bytes);
    }

    /// <summary>Shows the main picture once.</summary>
    public IEnumerator GetAddPackage()
    {
        yield return ShowPicture(0);
    }

    public IEnumerator GetAddPackage0()
    {
        yield return ShowPicture(0);
        yield return new WaitForSecondsRealtime(4.0f);
        StartCoroutine(goblack());
    }

    public IEnumerator goblack()
    {
        Debug.Log("gb0");
        yield return new WaitForSecondsRealtime(1.5f);
        Debug.Log("gb1");
        StartCoroutine(GetAddPackage1());
    }

    public IEnumerator GetAddPackage1()
    {
        yield return ShowPicture(1);
        yield return new WaitForSecondsRealtime(2.5f);
        StartCoroutine(goblack2());
    }

    public IEnumerator goblack2()
    {
        yield return new WaitForSecondsRealtime(1.5f);
        StartCoroutine(GetAddPackage2());
    }

    public IEnumerator GetAddPackage2()
    {
        yield return ShowPicture(2);
        yield return new WaitForSecondsRealtime(2.5f);
        StartCoroutine(GetAddPackage0());
    }

    /// <summary>
    /// Draws picture 0 (main), 1 or 2 from its cache file, downloading it when it is missing or no longer
    /// decodes (a broken cached copy is deleted); a picture that cannot be had hides the icon. Pictures are
    /// read and decoded off the main thread.
    /// </summary>
    private IEnumerator ShowPicture(int which)
    {
        string name = getFileName(tempaddpackage);
        string file = which == 0 ? name + ".png" : $"{name}.{which}.png";
        var path = DataFiles.PathInData(file);
        Texture2D? texture = null;
        if (path != null && PictureCache.Exists(path))
        {
            var cached = WebRequest.GetCachedTexture(path);
            yield return cached;
            texture = cached.Texture;
            if (texture == null) PictureCache.DropBroken(path, cached.Error);
        }
        if (texture == null)
        {
            if (failedThisRun.Contains(file))
            {
                GameObject.SetActive(false);
                yield break;
            }
            var www = WebRequest.GetTexture(which == 0 ? url : IconAddress(file));
            yield return www;
            if (www.Error != null || www.Texture == null)
            {
                Debug.Log($"Promotion icon {LogText.Escape(www.Url)} not shown: {www.Error ?? "no picture"}");
                failedThisRun.Add(file);
                GameObject.SetActive(false);
                yield break;
            }
            texture = www.Texture;
            if (path != null) PictureCache.Write(path, www.Bytes);
        }
        texture.Name = file;
        Draw(texture);
    }

    private void Draw(Texture2D texture)
    {
        var meshFilter = GetComponent<MeshFilter>();
        if (meshFilter != null)
        {
            meshFilter.Mesh = quadmesh;
            var renderer = GetComponent<MeshRenderer>();
            if (renderer == null) return;
            var material = renderer.Material;
            if (material == null) renderer.Material = material = new Material();
            material.MainTexture = texture;
            material.Shader = Shader.Find(SpriteShader);
            return;
        }
        var image = GetComponent<Image>();
        if (image != null)
        {
            image.Enabled = true;
            tempaddsprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f), 128f);
            image.Sprite = tempaddsprite;
            return;
        }
        var spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer != null)
        {
            spriteRenderer.Enabled = true;
            tempaddsprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f), 128f);
            spriteRenderer.Sprite = tempaddsprite;
            spriteRenderer.Material ??= new Material();
            spriteRenderer.Material.Shader = Shader.Find(SpriteShader);
        }
    }

    /// <summary>The icon's press: the promoted game's store page.</summary>
    public void OnMiniaddicon() => Application.OpenURL(miniicon_url ?? "");

    public void setback() => Transform.Position = new Vector3(currentpos.X - 4f, currentpos.Y, 0f);

    public void setforth() => Transform.Position = new Vector3(currentpos.X + 4f, currentpos.Y, 0f);

    public void onmove() => startpos = new Vector3(currentpos.X, currentpos.Y, 0f);

    public void setoriginalpos() => Transform.Position = currentpos;
}
