using CaseSpa.Engine;

namespace PexoraStudio;

/// <summary>
/// The advert status lines: a coloured status prefix and one blank, the network in blue, then a
/// scene index or an exception. Every line of the advert code is built here so the wording stays one.
/// </summary>
public static class AdLog
{
    public const string SuccessPrefix = "<color=green><b>SUCCESS:</b></color>";
    public const string WarningPrefix = "<color=yellow><b>WARNING:</b></color>";
    public const string ErrorPrefix = "<color=red><b>ERROR:</b></color>";

    /// <summary>"… &lt;color=blue&gt;network&lt;/color&gt; at scene index n".</summary>
    public static string AtScene(string prefix, string what, string network, int sceneIndex) =>
        $"{prefix} {what} <color=blue>{network}</color> at scene index {sceneIndex}";

    /// <summary>"… &lt;color=blue&gt;network&lt;/color&gt;. Exeption: text" (the spelling is the log's own).</summary>
    public static string WithException(string what, string network, Exception exception) =>
        $"{ErrorPrefix} {what} <color=blue>{network}</color>. Exeption: {exception}";

    /// <summary>The name of an adapter in status lines: its full type name.</summary>
    public static string NameOf(AdNetworkBase adapter) => adapter.GetType().FullName ?? adapter.GetType().Name;

    public static void Success(string line) => Log.Info(line);

    public static void Warning(string line) => Log.Warning(line);

    public static void Error(string line) => Log.Error(line);
}
