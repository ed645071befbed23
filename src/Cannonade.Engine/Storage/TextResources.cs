using System.Reflection;
using System.Text;

namespace Cannonade.Engine;

/// <summary>
/// Text resources by name: embedded resources "Resources/&lt;name&gt;.json" (or .txt) of the registered assemblies,
/// or files added at run time. A missing name gives null.
/// </summary>
public static class TextResources
{
    static readonly List<Assembly> s_assemblies = new();
    static readonly Dictionary<string, string> s_overrides = new(StringComparer.Ordinal);

    public static void RegisterAssembly(Assembly a)
    {
        lock (s_assemblies) if (!s_assemblies.Contains(a)) s_assemblies.Add(a);
    }

    /// <summary>Puts a text under a name, ahead of the embedded ones (tests, mods of the tables).</summary>
    public static void Override(string name, string? text)
    {
        lock (s_overrides)
        {
            if (text is null) s_overrides.Remove(name);
            else s_overrides[name] = text;
        }
    }

    public static void ClearOverrides()
    {
        lock (s_overrides) s_overrides.Clear();
    }

    public static string? Load(string name)
    {
        lock (s_overrides) if (s_overrides.TryGetValue(name, out var o)) return o;
        Assembly[] list;
        lock (s_assemblies) list = s_assemblies.ToArray();
        foreach (var a in list)
            foreach (var ext in s_extensions)
            {
                using var s = a.GetManifestResourceStream("Resources/" + name + ext);
                if (s is null) continue;
                using var r = new StreamReader(s, Encoding.UTF8);
                return r.ReadToEnd();
            }
        return null;
    }

    static readonly string[] s_extensions = [".json", ".txt"];
}
