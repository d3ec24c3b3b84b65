namespace Framework.Enums;

public abstract partial class ScriptableEnum<TEnum, TEntry>
{
    /// <summary>
    /// Compares entry names by their ASCII letters and digits only, ignoring letter case: Money Soft, money_soft,
    /// MONEYSOFT and moneysoft name one entry, and Münze compares as Mnze.
    /// </summary>
    public sealed class IdsComparer : IEqualityComparer<string>
    {
        public static readonly IdsComparer Instance = new();

        private IdsComparer()
        {
        }

        public bool Equals(string? left, string? right)
        {
            if (ReferenceEquals(left, right))
                return true;
            if (left == null || right == null)
                return false;
            int i = 0, j = 0;
            while (true)
            {
                while (i < left.Length && !IsMeaningful(left[i]))
                    i++;
                while (j < right.Length && !IsMeaningful(right[j]))
                    j++;
                if (i == left.Length || j == right.Length)
                    return i == left.Length && j == right.Length;
                if (ToLower(left[i]) != ToLower(right[j]))
                    return false;
                i++;
                j++;
            }
        }

        /// <summary>5381, then hash × 33 + each meaningful character in lower case, wrapping in 32 bits.</summary>
        public int GetHashCode(string id)
        {
            ArgumentNullException.ThrowIfNull(id);
            var hash = 5381;
            foreach (var c in id)
            {
                if (IsMeaningful(c))
                    hash = unchecked(hash * 33 + ToLower(c));
            }
            return hash;
        }

        /// <summary>The ASCII letters and digits; every other character, non-ASCII letters included, is skipped.</summary>
        public static bool IsMeaningful(char ch) => char.IsAsciiLetterOrDigit(ch);

        private static char ToLower(char ch) => char.IsAsciiLetterUpper(ch) ? (char)(ch | 0x20) : ch;
    }
}
