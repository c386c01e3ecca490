using Engine;

namespace Data;

/// <summary>A profile id names a folder under the save root, so only a plain single folder name is accepted.</summary>
public static class ProfileIds
{
    public const int MaxLength = 64;

    public static bool IsValid(string? profileId)
    {
        if (string.IsNullOrEmpty(profileId) || profileId.Length > MaxLength) return false;
        if (profileId is "." or "..") return false;
        if (profileId.Trim() != profileId || profileId.EndsWith('.')) return false;
        foreach (var c in profileId)
        {
            if (char.IsControl(c) || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|') return false;
        }
        return !Path.IsPathRooted(profileId) && profileId.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }

    /// <summary>True for a valid id; logs and returns false otherwise.</summary>
    public static bool Check(string profileId, string operation)
    {
        if (IsValid(profileId)) return true;
        Log.Error($"Refused profile id '{Printable(profileId)}' for {operation}: a profile id must be a plain folder name");
        return false;
    }

    internal static string Printable(string s)
    {
        var cut = s.Length > MaxLength ? s[..MaxLength] + "..." : s;
        return new string(cut.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }
}
