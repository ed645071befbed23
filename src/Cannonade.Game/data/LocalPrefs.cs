using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// Settings kept in the key-value store, one container per class under "LocalPrefs/&lt;class name&gt;".
/// Every class nested here that derives from <see cref="LocalPrefsContainer"/> gets one registered container
/// when the settings are first used; <see cref="GetCategory{T}"/> reloads it from the store on every call.
/// </summary>
public static class LocalPrefs
{
    public static readonly string s_strLocalPrefsRoot;
    static readonly Dictionary<Type, LocalPrefsContainer> s_dicCategory;

    static LocalPrefs()
    {
        s_strLocalPrefsRoot = "LocalPrefs/";
        s_dicCategory = new Dictionary<Type, LocalPrefsContainer>();
        CreateContainers();
    }

    static void CreateContainers()
    {
        foreach (var t in typeof(LocalPrefs).GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            if (!t.IsAbstract && typeof(LocalPrefsContainer).IsAssignableFrom(t))
                Activator.CreateInstance(t);
    }

    /// <summary>The registered container of class <typeparamref name="T"/>, reloaded from the store; null when none.</summary>
    public static T? GetCategory<T>() where T : LocalPrefsContainer
    {
        if (!s_dicCategory.TryGetValue(typeof(T), out var c)) return null;
        c.Load();
        return (T)c;
    }

    /// <summary>Drops every container and registers fresh ones (a new process, as far as the settings know).</summary>
    internal static void ResetForNewSession()
    {
        s_dicCategory.Clear();
        CreateContainers();
    }

    /// <summary>
    /// Base of the settings containers. Its public fields are the settings: written in declaration order,
    /// each under its own name, and read back by the conversion rule of <see cref="JsonDataExtension"/>.
    /// </summary>
    public abstract class LocalPrefsContainer
    {
        /// <summary>The tree of the text last loaded; null when the store has no entry.</summary>
        protected JsonNode? m_oJson;

        /// <summary>Registers the new container under its class (a second one of the same class is an error).</summary>
        protected LocalPrefsContainer()
        {
            s_dicCategory.Add(GetType(), this);
        }

        string Key => s_strLocalPrefsRoot + GetType().Name;

        /// <summary>Writes the container's text to its key.</summary>
        public virtual void Save()
        {
            var text = JsonUtil.ObjectToJson(this);
            Debug.Log($"LocalPrefsContainer: Save() -> {text}");
            KeyValueStore.SetString(Key, text);
            KeyValueStore.Save();
        }

        /// <summary>Reads its key and sets the public fields; with no entry the fields keep their values.</summary>
        public virtual void Load()
        {
            var key = Key;
            m_oJson = null;
            if (KeyValueStore.HasKey(key))
            {
                var text = KeyValueStore.GetString(key);
                try
                {
                    m_oJson = JsonNode.Parse(text);
                    Debug.Log($"LocalPrefsContainer: Load() -> {text}");
                }
                catch (JsonException e)
                {
                    Debug.LogError($"LocalPrefsContainer: Load() -> \"{key}\" is not JSON ({e.Message}); the settings keep their values");
                }
            }
            foreach (var f in JsonUtil.PublicFields(GetType())) SetField(f.Name);
        }

        /// <summary>Gives every public field its empty value.</summary>
        public virtual void InitFields()
        {
            foreach (var f in JsonUtil.PublicFields(GetType()))
                f.SetValue(this, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        }

        /// <summary>Deletes the stored entry and puts a fresh container in this one's place, saved at once.</summary>
        public virtual void Clear()
        {
            var key = Key;
            if (KeyValueStore.HasKey(key))
            {
                m_oJson = null;
                KeyValueStore.DeleteKey(key);
            }
            s_dicCategory.Remove(GetType());
            var fresh = (LocalPrefsContainer)Activator.CreateInstance(GetType())!;
            fresh.Save();
        }

        /// <summary>Sets the public field <paramref name="name"/> from the loaded tree when it holds a fitting value.</summary>
        public void SetField(string name)
        {
            var f = GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (f is null || m_oJson is null) return;
            if (m_oJson.TryGetValue(name, f.FieldType, out var value))
                f.SetValue(this, value ?? (f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null));
        }
    }

    /// <summary>The sound switches, under "LocalPrefs/Sound".</summary>
    public sealed class Sound : LocalPrefsContainer
    {
        public double m_fBGMVol;
        public double m_fFXVol;
        public bool m_bBGMMute;
        public bool m_bFXMute;
    }
}
