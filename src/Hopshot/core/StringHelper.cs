namespace Hopshot;

public static class StringHelper
{
    /// <summary>The characters of <paramref name="s"/> in reverse order.</summary>
    public static string ReverseString(string s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        var chars = s.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }
}
