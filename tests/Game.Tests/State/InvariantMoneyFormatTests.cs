/*
 * Runs a separately built checker with the amounts as arguments and compares the lines it prints
 * with what MoneyFormat gives in this process. The checker must have been built for the same
 * configuration and framework as these tests.
 */
using System.Diagnostics;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Tests.State;

/// <summary>The money text must not change on a machine whose .NET has no culture data.</summary>
public class InvariantMoneyFormatTests
{
    /// <summary>
    /// Order matters: the first seven are also matched to literal texts, such as 5 to "05" and
    /// 999.6 to "1.000".
    /// </summary>
    private static readonly double[] Amounts = [5000, 1234567, 5, 0, 7, 999.6, 1000000, 10000000000, 0.5, 12.5];

    [Fact]
    public void MoneyTextIsTheSameWithoutCultureData()
    {
        var dll = LocateChecker();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in Amounts) psi.ArgumentList.Add(a.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var p = Process.Start(psi)!;
        // Read before waiting: a child blocked on a full output pipe would never exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(Amounts.Select(MoneyFormat.Money), lines);
        Assert.Equal(["5.000", "1.234.567", "05", "00", "07", "1.000", "1.000.000"], lines.Take(7));
    }

    private static string LocateChecker()
    {
        // The checker builds beside this project: tests/InvariantCheck/bin/<configuration>/<framework>/.
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var framework = Path.GetFileName(here);
        var configuration = Path.GetFileName(Path.GetDirectoryName(here)!);
        // Four levels up: configuration, bin, this project, then tests.
        var tests = Path.GetFullPath(Path.Combine(here, "..", "..", "..", ".."));
        var dll = Path.Combine(tests, "InvariantCheck", "bin", configuration, framework, "CaseDrop.InvariantCheck.dll");
        Assert.True(File.Exists(dll), "checker not built at " + dll);
        return dll;
    }
}
