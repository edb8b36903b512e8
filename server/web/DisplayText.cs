namespace Mela.Server.Web;

/// <summary>
/// Text other players see (a name): nothing in it may reorder, hide or cut what is shown around it. Control
/// characters (NUL included), direction marks, embeddings, overrides and isolates, and zero-width characters
/// are refused in a name a player types and removed from one a sign-in provider sends.
/// </summary>
internal static class DisplayText
{
    public static bool IsHidden(char c) => char.IsControl(c) || c is
        '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069') // direction
        or '\u200B' or '\u200C' or '\u200D' or '\u2060' or '\uFEFF' or '\u180E'; // zero width

    public static bool IsShowable(string text) => !text.Any(IsHidden);

    public static string Clean(string text) => IsShowable(text) ? text : new string(text.Where(c => !IsHidden(c)).ToArray());
}
