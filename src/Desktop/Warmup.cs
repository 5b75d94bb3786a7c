using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using CaseDrop.Game;

namespace CaseDrop.Desktop;

/// <summary>
/// Gets the code of the first taps ready while the player looks at the home screen, so the first case
/// opened, the first keep, sale or sort and the first visit to the games cost what later ones do. Precompiled code still
/// has to be bound on its first call, and the framework's collections over our own value types (a list
/// of sort records, a dictionary keyed by price, record equality) cannot be precompiled outside the
/// framework at all: both would otherwise land in the frame of the first tap. The game says what its
/// first taps run (<see cref="FirstTaps"/>); this binds and rehearses it.
/// It works on a thread of its own and only on throwaway objects: it never reads or writes the scene,
/// the save or any class-level game state, so it can run while the game plays. (Binding a method may
/// run its class's static initialiser sooner than the game would; the game's are constants.)
/// </summary>
internal static class Warmup
{
    /// <summary>Set to 0 to start without it (to measure what it saves).</summary>
    public const string Variable = "CASEDROP_WARMUP";

    public static bool Enabled => Environment.GetEnvironmentVariable(Variable) != "0";

    /// <summary>Starts the warm-up on a thread of its own.</summary>
    public static Task<Report> Start()
    {
        var done = new TaskCompletionSource<Report>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(Run()); }
            catch (Exception e) { done.SetException(e); }
        })
        {
            IsBackground = true,
            Name = "warm-up",
            // Behind the game thread whenever the two want the same core.
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>What a warm-up did and how long it took.</summary>
    public readonly record struct Report(int Prepared, int Refused, double Milliseconds);

    /// <summary>The whole warm-up on the calling thread.</summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "How long the warm-up took is a note for the start-up figures; no rule of play reads it.")]
    public static Report Run()
    {
        var clock = Stopwatch.StartNew();
        // The collections first: they are what a first tap waits for longest.
        FirstTaps.Rehearse();
        int prepared = 0, refused = 0;
        foreach (var type in FirstTaps.Types) Prepare(type, ref prepared, ref refused);
        return new Report(prepared, refused, clock.Elapsed.TotalMilliseconds);
    }

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    // Binds each method with a body to its precompiled code, or compiles the few that have none (the
    // loops marked for full optimisation, which are never compiled ahead), without running any of them.
    private static void Prepare(Type type, ref int prepared, ref int refused)
    {
        // Open generics have no code until they are given their arguments.
        if (type.ContainsGenericParameters) return;
        foreach (var method in type.GetMethods(Declared)) PrepareOne(method, ref prepared, ref refused);
        foreach (var ctor in type.GetConstructors(Declared)) PrepareOne(ctor, ref prepared, ref refused);
        foreach (var nested in type.GetNestedTypes(Declared)) Prepare(nested, ref prepared, ref refused);
    }

    private static void PrepareOne(MethodBase method, ref int prepared, ref int refused)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            prepared++;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
        {
            refused++;
        }
    }
}
