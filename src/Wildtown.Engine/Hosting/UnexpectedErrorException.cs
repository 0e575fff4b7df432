/*
 * Carries the report of undeclared logged errors as an exception, whose message text can be built
 * by a static helper that itself throws nothing.
 */
namespace Wildtown.Engine.Hosting;

/// <summary>A headless run logged an error the test did not declare with <see cref="HeadlessHost.ExpectError"/>.</summary>
public sealed class UnexpectedErrorException : Exception
{
    public UnexpectedErrorException()
    {
    }

    public UnexpectedErrorException(string message)
        : base(message)
    {
    }

    public UnexpectedErrorException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>
    /// One error reads "an error", while any other count is printed, so 3 gives "3 errors" and an
    /// empty collection "0 errors"; each entry then starts its own line.
    /// </summary>
    internal static string Describe(IReadOnlyCollection<string> errors) =>
        $"The game logged {(errors.Count == 1 ? "an error" : $"{errors.Count} errors")} the test did not expect " +
        "(declare an expected one with host.ExpectError(\"part of its text\")):" +
        string.Concat(errors.Select(e => $"{Environment.NewLine}[Error] {e}"));
}
