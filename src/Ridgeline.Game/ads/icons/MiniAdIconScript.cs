using System.Collections;
using System.Numerics;
using Ridgeline.Engine;

namespace KivAdSdk;

/// <summary>
/// A cross-promotion tile for one package slot of the configuration. <typeparamref name="TSlot"/> is the
/// concrete tile class: each has its own static download state and store link, shared by all its tiles.
/// The images are downloaded once into the icon cache and then cycled in real time.
/// </summary>
public abstract class MiniAdIconScript<TSlot> : SceneScript where TSlot : MiniAdIconScript<TSlot>
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public string url = "";
        public string miniicon_url = "";
        public string tempaddpackage = "";
        public bool checkurl;
        public bool miconok;
        public bool icon1ok;
        public bool icon2ok;
        public bool checkall;
    }

    private static LaunchState Launched => Launch.Current.Part<LaunchState>();

    /// <summary>Icon server used when a package value does not name one.</summary>
    public const string DefaultIconServer = "http://127.0.0.1:47613/";

    public static ref string url => ref Launched.url;
    public static ref string miniicon_url => ref Launched.miniicon_url;
    public static ref string tempaddpackage => ref Launched.tempaddpackage;
    public static ref bool checkurl => ref Launched.checkurl;
    public static ref bool miconok => ref Launched.miconok;
    public static ref bool icon1ok => ref Launched.icon1ok;
    public static ref bool icon2ok => ref Launched.icon2ok;
    public static ref bool checkall => ref Launched.checkall;

    public Mesh? quadmesh;
    public Sprite? tempaddsprite;
    public bool dontshow;
    public string tempurl = "";
    public bool checkshowadd;
    public Vector3 startpos;
    public Vector3 currentpos;
    public int checkcount;

    /// <summary>The package value of this tile's slot; null while the layer reader has not stored it.</summary>
    protected abstract string? PackageValue();

    protected override void OnCreate()
    {
        currentpos = Transform.Position;
        dontshow = false;
        checkshowadd = true;
        var image = GetComponent<UiImage>();
        if (image != null) image.Enabled = false;
        var sprite = GetComponent<WorldSprite>();
        if (sprite != null) sprite.Enabled = false;
        if (image == null && sprite == null && GetComponent<MeshRenderer>() == null)
        {
            // Nothing to draw on: such an object only fills the cache.
            checkshowadd = false;
            if (Launched.checkurl) StartRoutine("Temp_atbackend_GetAddPackage");
        }
        checkcount++;
    }

    protected override void OnEnable()
    {
        if (checkcount > 0) dontshow = false;
    }

    protected override void OnFrame()
    {
        if (!Launched.checkurl)
        {
            if (string.IsNullOrEmpty(tempurl))
            {
                tempurl = PackageValue() ?? "";
                return;
            }
            Launched.tempaddpackage = tempurl;
            Launched.checkurl = true;
            if (App.Platform == RuntimePlatform.Android)
            {
                Launched.url = Launched.tempaddpackage;
                Launched.miniicon_url = "market://details?id=" + getFileName(Launched.tempaddpackage);
            }
            StartRoutine("Temp_atbackend_GetAddPackage");
            return;
        }
        if (!Launched.checkall || !checkshowadd || dontshow) return;
        if (Launched.miconok && !Launched.icon1ok && !Launched.icon2ok)
        {
            dontshow = true;
            StartRoutine("GetAddPackage");
        }
        else if (Launched.miconok && Launched.icon1ok && Launched.icon2ok)
        {
            dontshow = true;
            StartRoutine("GetAddPackage0");
        }
    }

    /// <summary>The tile's button: the promoted game's store page.</summary>
    public void OnMiniaddicon() => App.OpenAddress(Launched.miniicon_url ?? "");

    /// <summary>The text after the last "/" when the value has both "/" and "."; otherwise the whole value.</summary>
    public string getFileName(string tempaddpackage)
    {
        if (tempaddpackage.Contains('/') && tempaddpackage.Contains('.')) return tempaddpackage[(tempaddpackage.LastIndexOf('/') + 1)..];
        return tempaddpackage;
    }

    public void setback() => Transform.Position = new Vector3(currentpos.X - 4, currentpos.Y, 0);
    public void setforth() => Transform.Position = new Vector3(currentpos.X + 4, currentpos.Y, 0);
    public void onmove() => startpos = new Vector3(currentpos.X, currentpos.Y, 0);
    public void setoriginalpos() => Transform.Position = currentpos;

    public IEnumerator WaitForRealSeconds(float t)
    {
        double end = GameTime.RealTime + t;
        while (GameTime.RealTime < end) yield return null;
    }

    // ---- Addresses and cache names ----

    private string CacheName => getFileName(Launched.tempaddpackage);

    /// <summary>The icon server: everything before "moreadicons/" in the package address, else the default.</summary>
    private static string IconServer
    {
        get
        {
            int at = Launched.url.IndexOf("moreadicons/", StringComparison.Ordinal);
            return at > 0 && Uri.TryCreate(Launched.url, UriKind.Absolute, out var u) && (u.Scheme == "http" || u.Scheme == "https")
                ? Launched.url[..at]
                : DefaultIconServer;
        }
    }

    private string FrameAddress(string suffix, bool inIconFolder = true) =>
        IconServer + (inIconFolder ? "moreadicons/" : "") + Uri.EscapeDataString(CacheName) + suffix;

    // ---- Filling the cache ----

    private IEnumerator Temp_atbackend_GetAddPackage()
    {
        var name = CacheName;
        if (!IconCache.IsSafeName(name))
        {
            Log.Warning($"Cross-promotion package '{name}' is not a plain file name; its images are not fetched");
            yield break;
        }
        // Icons come from the icon server over the web only: a package value naming a local file (file://)
        // or any other scheme is refused, and the request fails without reading anything.
        if (Launched.url.Length > 0 && !WebRequest.IsWebAddress(Launched.url))
            Log.Warning($"Cross-promotion image address '{url}' is not http or https; not fetched");
        // 1. Main image, and with it the two frames.
        if (IconCache.Has(name, ".png"))
        {
            Launched.miconok = true;
            Launched.checkall = true;
        }
        else
        {
            var main = WebRequest.GetOverWeb(Launched.url);
            yield return main;
            if (Kept(main, name, ".png"))
            {
                Launched.miconok = true;
                var first = WebRequest.GetOverWeb(FrameAddress(".1.png"));
                yield return first;
                if (Kept(first, name, ".1.png"))
                {
                    Launched.icon1ok = true;
                    var second = WebRequest.GetOverWeb(FrameAddress(".2.png"));
                    yield return second;
                    if (Kept(second, name, ".2.png")) Launched.icon2ok = true;
                    Launched.checkall = true;
                }
            }
        }
        // 2. First extra frame.
        if (IconCache.Has(name, ".1.png"))
        {
            Launched.icon1ok = true;
        }
        else
        {
            var first = WebRequest.GetOverWeb(FrameAddress(".1.png"));
            yield return first;
            if (Kept(first, name, ".1.png"))
            {
                Launched.icon1ok = true;
                var second = WebRequest.GetOverWeb(FrameAddress(".2.png", inIconFolder: false));
                yield return second;
                if (Kept(second, name, ".2.png")) Launched.icon2ok = true;
                Launched.checkall = true;
            }
        }
        // 3. Second extra frame.
        if (IconCache.Has(name, ".2.png"))
        {
            Launched.icon2ok = true;
            Launched.checkall = true;
            yield break;
        }
        var last = WebRequest.GetOverWeb(FrameAddress(".2.png"));
        yield return last;
        if (Kept(last, name, ".2.png")) Launched.icon2ok = true;
        Launched.checkall = true;
    }

    private static bool Kept(WebRequest request, string name, string suffix) =>
        request.Succeeded && IconCache.Save(name, suffix, request.Bytes);

    // ---- The display cycle ----

    private IEnumerator GetAddPackage() => ShowOrFetch(".png", () => Launched.url, next: null, hold: 0);

    private IEnumerator GetAddPackage0() => ShowOrFetch(".png", () => Launched.url, next: "goblack", hold: 4f);

    private IEnumerator goblack()
    {
        Log.Info("gb0");
        yield return WaitForRealSeconds(1.5f);
        Log.Info("gb1");
        StartRoutine("GetAddPackage1");
    }

    private IEnumerator GetAddPackage1() => ShowOrFetch(".1.png", () => FrameAddress(".1.png"), next: "goblack2", hold: 2.5f);

    private IEnumerator goblack2()
    {
        yield return WaitForRealSeconds(1.5f);
        StartRoutine("GetAddPackage2");
    }

    private IEnumerator GetAddPackage2() => ShowOrFetch(".2.png", () => FrameAddress(".2.png"), next: "GetAddPackage0", hold: 2.5f);

    /// <summary>Shows a cached image and, when there is a next step, holds it and moves on; an image not cached is fetched and shown once.</summary>
    private IEnumerator ShowOrFetch(string suffix, Func<string> address, string? next, float hold)
    {
        var name = CacheName;
        var cached = IconCache.Load(name, suffix);
        if (cached != null)
        {
            Display(cached);
            if (next == null) yield break;
            yield return WaitForRealSeconds(hold);
            StartRoutine(next);
            yield break;
        }
        var www = WebRequest.GetOverWeb(address());
        yield return www;
        if (!Kept(www, name, suffix))
        {
            SceneObject.SetActive(false);
            yield break;
        }
        var texture = IconCache.Load(name, suffix);
        if (texture != null) Display(texture);
    }

    private void Display(Texture texture)
    {
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null)
        {
            mesh.Mesh = quadmesh;
            mesh.Material ??= new Material(Material.SpritesDefault);
            mesh.Material.Texture = texture;
            mesh.Material.Shader = Material.SpritesDefault;
            return;
        }
        var image = GetComponent<UiImage>();
        if (image != null)
        {
            image.Enabled = true;
            tempaddsprite = new Sprite(texture, texture.Name);
            image.Sprite = tempaddsprite;
            return;
        }
        var sprite = GetComponent<WorldSprite>();
        if (sprite != null)
        {
            sprite.Enabled = true;
            tempaddsprite = new Sprite(texture, texture.Name);
            sprite.Sprite = tempaddsprite;
        }
    }
}
