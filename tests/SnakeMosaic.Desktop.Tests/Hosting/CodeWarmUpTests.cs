/*
 * Checks which methods the warm-up picks from an assembly, in what order it takes the ones a list
 * names, and that compiling them ahead spares the calling thread. The nested types at the end are
 * specimens for these tests. The measuring tests read the runtime's count of methods compiled on
 * the current thread before and after a call. A method is compiled at its first call in the
 * process, so the measured methods of Cold, Warm and Listed must not be called by another test, or
 * the counts lose their meaning.
 */
using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SnakeMosaic.Desktop.Hosting;

namespace SnakeMosaic.Desktop.Tests.Hosting;

public sealed class CodeWarmUpTests
{
    /// <summary>
    /// DeclaredOnly keeps out what is inherited from object, so that asking Warm for its methods
    /// gives just Sum and Product.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The refused members differ in kind: .cctor is a type initializer, Generic has no concrete
    /// type argument, and Abstract and Native have no IL body to compile.
    /// </summary>
    public static TheoryData<string, bool> Members => new()
    {
        { nameof(Sample.Plain), true },
        { nameof(Sample.Shared), true },
        { ".ctor", true },
        { ".cctor", false },
        { nameof(Sample.Generic), false },
        { nameof(Sample.Abstract), false },
        { nameof(Sample.Native), false },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void OnlyCodeThatCompilesWithoutRunningAnything_IsTaken(string member, bool taken)
    {
        // GetMethod does not find constructors, so they are looked up apart. All includes Static,
        // which makes GetConstructors return the static constructor too; without the filter Single
        // would throw.
        MethodBase method = member switch
        {
            ".ctor" => typeof(Sample).GetConstructors(All).Single(c => !c.IsStatic),
            ".cctor" => typeof(Sample).TypeInitializer!,
            _ => typeof(Sample).GetMethod(member, All)!,
        };

        Assert.Equal(taken, CodeWarmUp.CanPrepare(method));
        Assert.Equal(taken, CodeWarmUp.Collect([typeof(Sample).Assembly]).Contains(method));
    }

    [Fact]
    public void Collect_LeavesOutOpenGenericTypes_AndKeepsTheCompilerMadeOnes()
    {
        var methods = CodeWarmUp.Collect([typeof(Sample).Assembly]);

        Assert.DoesNotContain(methods, m => m.DeclaringType == typeof(OpenBox<>));
        // The lambda in Shared captures k, so the compiler puts it in a closure class nested in
        // Sample; that class's methods are what this looks for.
        Assert.Contains(methods, m => m.DeclaringType!.DeclaringType == typeof(Sample) && m.DeclaringType.IsDefined(typeof(CompilerGeneratedAttribute)));
    }

    [Fact]
    public void AfterTheWarmUp_FirstCallsCompileNothingOnTheCallingThread()
    {
        // The cold twin shows the count sees a first call's compiling at all.
        var coldBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(7, Cold.Sum(3, 4));
        Assert.True(JitInfo.GetCompiledMethodCount(currentThread: true) > coldBefore);

        var warmUp = CodeWarmUp.Start(typeof(Warm).GetMethods(All).Where(CodeWarmUp.CanPrepare).ToArray(), threads: 2);
        // The counts below mean something only once the warm-up has finished; a timeout makes Wait
        // return false and fails the test here.
        Assert.True(warmUp.Wait(TimeSpan.FromMinutes(1)));
        Assert.Equal(warmUp.Count, warmUp.Prepared);

        // Assert.Equal has already run on ints above, so its own compiling does not fall between
        // the two readings.
        var warmBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(7, Warm.Sum(3, 4));
        Assert.Equal(12, Warm.Product(3, 4));
        Assert.Equal(warmBefore, JitInfo.GetCompiledMethodCount(currentThread: true));
    }

    [Fact]
    public void GivenAList_OnlyTheMethodsItNamesAreCompiledAhead()
    {
        // Besides the one method: names of code that has gone since the list was made, and lines no list holds.
        string[] only =
        [
            CodeWarmUp.KeyOf(typeof(Listed).GetMethod(nameof(Listed.Sum), All)!),
            typeof(Listed).FullName + "::Gone",
            "SnakeMosaic.Desktop.NoSuchType::Run",
            "no key at all",
            "Bad[[Name,::Run",
        ];

        var warmUp = CodeWarmUp.Start([typeof(Listed).Assembly], threads: 2, only);

        Assert.True(warmUp.Wait(TimeSpan.FromMinutes(1)));
        // Of the five lines only the key of Listed.Sum resolves; the other four are passed over
        // and do not stop the warm-up.
        Assert.Equal(1, warmUp.Count);
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(7, Listed.Sum(3, 4));
        Assert.Equal(before, JitInfo.GetCompiledMethodCount(currentThread: true));
        // Product shares its type with Sum but is not on the list, so its first call still
        // compiles here.
        Assert.Equal(12, Listed.Product(3, 4));
        Assert.True(JitInfo.GetCompiledMethodCount(currentThread: true) > before);
    }

    [Fact]
    public void ListedMethods_AreCompiledInTheListsOrder_ThoughTheirTypesComeBack()
    {
        // The start's own code leads the list, whatever type it sits in: the warm-up goes down it.
        MethodBase product = typeof(Listed).GetMethod(nameof(Listed.Product), All)!;
        MethodBase cold = typeof(Cold).GetMethod(nameof(Cold.Sum), All)!;
        MethodBase sum = typeof(Listed).GetMethod(nameof(Listed.Sum), All)!;

        // Listed comes first and third with Cold between them, so a search that gathered methods
        // type by type would give product, sum, cold and fail.
        var found = CodeWarmUp.Find([typeof(Listed).Assembly], [CodeWarmUp.KeyOf(product), CodeWarmUp.KeyOf(cold), CodeWarmUp.KeyOf(sum)]);

        Assert.Equal([product, cold, sum], found);
    }

    [Fact]
    public void AListedMethodWhoseNameHoldsTheSeparator_IsFound()
    {
        // Generated code names its explicit interface methods "global::Namespace.Interface.Method".
        var method = typeof(Explicit).GetMethods(All).Single(m => m.Name.EndsWith("Dispose", StringComparison.Ordinal));
        Assert.Contains("::", method.Name, StringComparison.Ordinal);

        // The key joins type name and method name with "::", and here the method name holds
        // another, so cutting at the last separator would split the name in the wrong place.
        var found = CodeWarmUp.Find([typeof(Explicit).Assembly], new HashSet<string>(StringComparer.Ordinal) { CodeWarmUp.KeyOf(method) });

        Assert.Equal([method], found);
    }

    private sealed class Explicit : IDisposable
    {
        void global::System.IDisposable.Dispose()
        {
        }
    }

    private static class Listed
    {
        /// <summary>
        /// Inlined into the test, the method would have no compilation of its own at the call, and
        /// the counts could not tell a warm method from a cold one.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Sum(int a, int b) => a + b;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Product(int a, int b) => a * b;
    }

    private static class Cold
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Sum(int a, int b) => a + b;
    }

    private static class Warm
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Sum(int a, int b) => a + b;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Product(int a, int b)
        {
            var p = 0;
            for (var i = 0; i < b; i++)
            {
                p += a;
            }

            return p;
        }
    }

#pragma warning disable CA1812, CA1822, S1144, S3963, IDE0051 // members are only looked at, never called
    private abstract class Sample
    {
        private static readonly int Seed;

        /// <summary>
        /// Gives Sample the .cctor that the theory asks for. Plain reads Seed, so calling Plain
        /// would run this first, whereas compiling Plain need not.
        /// </summary>
        static Sample()
        {
            Seed = Environment.ProcessorCount;
        }

        protected Sample()
        {
        }

        public int Plain() => Seed + 1;

        public static Func<int, int> Shared(int k) => x => x + k;

        public T Generic<T>(T value) => value;

        public abstract void Abstract();

        /// <summary>
        /// The import is resolved only at a call, and none is made, so the tests do not need libc
        /// to be present.
        /// </summary>
        [DllImport("libc", EntryPoint = "getpid")]
        public static extern int Native();
    }

    private sealed class OpenBox<T>
    {
        /// <summary>
        /// The accessors of this property are methods that Collect would return if it did not leave
        /// out open generic types.
        /// </summary>
        public T? Value { get; set; }
    }
#pragma warning restore CA1812, CA1822, S1144, S3963, IDE0051
}
