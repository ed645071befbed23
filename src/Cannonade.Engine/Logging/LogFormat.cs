using System.Text;

namespace Cannonade.Engine;

/// <summary>How the sinks write a log line.</summary>
internal static class LogFormat
{
    public static string Prefix(LogType type) => type switch
    {
        LogType.Error => "[error] ",
        LogType.Warning => "[warning] ",
        LogType.Exception => "[exception] ",
        _ => "[info] ",
    };

    /// <summary>The stack trace under the line, each frame indented.</summary>
    public static void AppendStack(StringBuilder sb, string stack)
    {
        if (string.IsNullOrWhiteSpace(stack)) return;
        foreach (var raw in stack.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            sb.Append("    ").Append(line.TrimStart()).Append('\n');
        }
    }
}
