/*
 * Storage calls that touch no disk: the paths are constants, the preference methods do nothing,
 * and Resolve takes the first non-null of a, b and a fixed path.
 */
namespace Engine.Storage;
public static class PersistentData { public static string Path => ""; public static string Root => ""; public static string PreferencesFile => ""; public static void Use(string root) { } public static string Resolve(string app, string? a, string? b) => a ?? b ?? "/tmp/x"; }
public static class Preferences { public static void Load(string path) { } public static void Tick(double t) { } public static void Flush() { } }
