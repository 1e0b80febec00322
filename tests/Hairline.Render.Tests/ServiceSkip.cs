namespace Hairline.Render.Tests;

/// <summary>
/// Whether a test that needs a service of the machine (a display, the window tools, a sound
/// server) is skipped where that service is missing. On a developer's machine it is, saying
/// why; under CI (CI=true) it is not, so it runs and fails with the same reason: a CI without
/// the service must not go green without the tests that need it.
/// </summary>
internal static class ServiceSkip
{
    public static string? Reason(Func<string?> unavailable) =>
        string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase) ? null : unavailable();
}
