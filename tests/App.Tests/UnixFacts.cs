namespace App.Tests;

/// <summary>A test that sends POSIX signals: skipped on Windows, saying why.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute() { if (OperatingSystem.IsWindows()) Skip = "POSIX signals need Linux or macOS"; }
}

/// <inheritdoc cref="UnixFactAttribute"/>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute() { if (OperatingSystem.IsWindows()) Skip = "POSIX signals need Linux or macOS"; }
}
