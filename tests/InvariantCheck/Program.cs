using System.Globalization;
using CaseDrop.Game.State;

// Prints each amount given on the command line in the money format, one per line.
foreach (var arg in args)
    Console.WriteLine(MoneyFormat.Money(double.Parse(arg, CultureInfo.InvariantCulture)));
