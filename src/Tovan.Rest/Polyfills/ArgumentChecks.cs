/*
 * Adds static guard methods to two exception types through extension blocks, so a call such as
 * ArgumentNullException.ThrowIfNull(options) resolves here. When paramName is omitted, the
 * compiler passes the source text of the checked argument, here "options".
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Tovan.Rest;

/// <summary>The argument checks of newer runtimes, so that the code reads the same on every target.</summary>
internal static class ArgumentChecks
{
    extension(ArgumentNullException)
    {
        public static void ThrowIfNull([NotNull] object? argument, [CallerArgumentExpression(nameof(argument))] string? paramName = null)
        {
            if (argument is null)
            {
                throw new ArgumentNullException(paramName);
            }
        }
    }

    extension(ArgumentOutOfRangeException)
    {
        public static void ThrowIfLessThan<T>(T value, T other, [CallerArgumentExpression(nameof(value))] string? paramName = null)
            where T : IComparable<T>
        {
            // Equal values pass: with other = 1, a value of 1 returns and 0 throws.
            if (value.CompareTo(other) < 0)
            {
                throw new ArgumentOutOfRangeException(paramName, value, $"{paramName} ('{value}') must be greater than or equal to '{other}'.");
            }
        }
    }
}
