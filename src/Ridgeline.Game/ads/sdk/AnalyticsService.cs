using System.Text;
using System.Text.Json;
using Ridgeline.Engine;

namespace Ridgeline.Game.Ads.Mediation;

public enum DependencyStatus
{
    Available,
    UnavailableOther,
}

/// <summary>
/// The game's analytics service. Its dependency test runs off the main thread (it checks that the state
/// folder can be written); once collection is switched on, events are appended as JSON lines to
/// "analytics.jsonl" in the state folder. Events logged while collection is off are dropped.
/// </summary>
public static class AnalyticsService
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public string? _folder;
        public bool _enabled;
        public Task<DependencyStatus>? LastDependencyCheck;
    }

    private static LaunchState Launched => GameLaunch.Current.Ads.Analytics;

    public const string FileName = "analytics.jsonl";

    private static readonly object Gate = new();

    public static bool CollectionEnabled => Launched._enabled;

    /// <summary>The last dependency test started, for hosts that want to wait for it.</summary>
    public static Task<DependencyStatus>? LastDependencyCheck { get => Launched.LastDependencyCheck; private set => Launched.LastDependencyCheck = value; }

    public static string? EventFile
    {
        get
        {
            lock (Gate) return Launched._folder == null ? null : Path.Combine(Launched._folder, FileName);
        }
    }

    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var folder = EngineRuntime.HasCurrent ? App.StateFolder : null;
        var task = Task.Run(() =>
        {
            if (folder == null) return DependencyStatus.UnavailableOther;
            try
            {
                Directory.CreateDirectory(folder);
                var probe = Path.Combine(folder, ".analytics-probe");
                File.WriteAllText(probe, "ok");
                File.Delete(probe);
                lock (Gate) Launched._folder = folder;
                return DependencyStatus.Available;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return DependencyStatus.UnavailableOther;
            }
        });
        Launched.LastDependencyCheck = task;
        return task;
    }

    /// <summary>Switches collection on or off; switching it on starts a session.</summary>
    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (Gate)
        {
            // The session's first line is written before collection shows as on: the switch comes from the
            // dependency check's thread, and an event logged on another thread the moment it saw collection
            // on used to land before it.
            if (enabled && !Launched._enabled) Append("session_start", Array.Empty<(string, string)>());
            Launched._enabled = enabled;
        }
    }

    public static void LogEvent(string name, params (string Key, string Value)[] parameters)
    {
        if (!Launched._enabled) return;
        lock (Gate) Append(name, parameters);
    }

    // Under Gate.
    private static void Append(string name, (string Key, string Value)[] parameters)
    {
        if (Launched._folder == null) return;
        var record = new Dictionary<string, string> { ["event"] = name, ["utc"] = DateTime.UtcNow.ToString("O") };
        foreach (var (key, value) in parameters) record[key] = value;
        try
        {
            File.AppendAllText(Path.Combine(Launched._folder, FileName), JsonSerializer.Serialize(record, AnalyticsJsonContext.Default.DictionaryStringString) + "\n", Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics never stops the game; the event is lost.
        }
    }
}
