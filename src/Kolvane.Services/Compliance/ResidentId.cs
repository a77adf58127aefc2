using System.Globalization;

namespace Kolvane.Services.Compliance;

/// <summary>
/// Checks an 18-character resident identity number: six region digits, the birth date
/// (yyyyMMdd), three sequence digits and a check character (ISO 7064 MOD 11-2: "0"-"9" or "X").
/// Only the birth date is kept; the number itself is never stored.
/// </summary>
public static class ResidentId
{
    private static readonly int[] Weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    private const string CheckChars = "10X98765432";

    /// <summary>The birth date of a well-formed number that is not dated after <paramref name="today"/>; null otherwise.</summary>
    public static DateOnly? BirthDate(string? number, DateOnly today)
    {
        if (number is not { Length: 18 })
        {
            return null;
        }
        for (var i = 0; i < 17; i++)
        {
            if (number[i] is < '0' or > '9')
            {
                return null;
            }
        }
        if (char.ToUpperInvariant(number[17]) != CheckCharacter(number))
        {
            return null;
        }
        if (!DateOnly.TryParseExact(number.AsSpan(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var birth))
        {
            return null;
        }
        return birth > today || birth.Year < today.Year - 150 ? null : birth;
    }

    /// <summary>The check character for the first 17 characters of <paramref name="first17"/>, which must be digits.</summary>
    public static char CheckCharacter(string first17)
    {
        var sum = 0;
        for (var i = 0; i < 17; i++)
        {
            sum += (first17[i] - '0') * Weights[i];
        }
        return CheckChars[sum % 11];
    }
}
