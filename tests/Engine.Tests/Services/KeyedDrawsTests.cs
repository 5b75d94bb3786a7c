using System.Security.Cryptography;
using System.Text;
using CaseDrop.Engine.Services;

namespace CaseDrop.Engine.Tests.Services;

public sealed class KeyedDrawsTests
{
    // The expected values below were worked out apart from this code, with another language's HMAC.
    private const string Key = "3f1c0d5e9a7b2c4d6e8f0a1b2c3d4e5f60718293a4b5c6d7e8f9012345678901";

    [Fact]
    public void TierDrawsAreTheHmacWordsTakenModuloTheRangeAndGoOnIntoTheCounterBlocks()
    {
        var stream = new KeyedDraws(Key, "player:0");
        var draws = Enumerable.Range(0, 12).Select(_ => stream.Range(0, 10004)).ToArray();

        // Twelve words: the first block holds eight, the next four come from "player:0:1".
        Assert.Equal([1585, 7899, 9290, 6922, 294, 3071, 2090, 8478, 9915, 1563, 2981, 9234], draws);
        Assert.Equal(12, stream.WordsRead);
    }

    [Fact]
    public void TheSecondBlockIsTheHmacOfTheMessageWithItsCounter()
    {
        var stream = new KeyedDraws(Key, "player:0");
        for (int i = 0; i < 8; i++) stream.Range(int.MinValue, int.MaxValue);
        // A range of 2^32 - 1 rejects only the top word, so the ninth draw shows the ninth word as it is.
        long ninth = (long)stream.Range(int.MinValue, int.MaxValue) - int.MinValue;

        var block1 = new HMACSHA256(Encoding.UTF8.GetBytes(Key)).ComputeHash(Encoding.UTF8.GetBytes("player:0:1"));
        Assert.Equal(System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(block1), (uint)ninth);
        Assert.Equal(2584993495u, (uint)ninth);
    }

    [Fact]
    public void AWordThatWouldFavourTheLowResultsIsDrawnAgain()
    {
        // A range of 2^31 + 1: one whole copy fits in 32 bits, so every word from 2^31 + 1 up is rejected.
        // The first word of "player:0" is 3597419977, so the draw is the second word, 760982167.
        var stream = new KeyedDraws(Key, "player:0");
        int min = -(1 << 30) - 1, max = 1 << 30;
        Assert.Equal(min + 760982167, stream.Range(min, max));
        Assert.Equal(2, stream.WordsRead);
    }

    [Fact]
    public void AFloatIsAWholeStepOfTwoToThe24ScaledIntoTheRange()
    {
        Assert.Equal(1.434527039527893f, new KeyedDraws(Key, "player:7").Range(1.2f, 1.7f));
    }

    [Fact]
    public void TheSameKeyAndMessageGiveTheSameDrawsAndAnotherNonceOthers()
    {
        int[] Draws(string message)
        {
            var s = new KeyedDraws(Key, message);
            return [.. Enumerable.Range(0, 40).Select(_ => s.Range(0, 10004))];
        }
        Assert.Equal(Draws("player:3"), Draws("player:3"));
        Assert.NotEqual(Draws("player:3"), Draws("player:4"));
        Assert.Equal([7323, 8415, 9999], Draws("player:1")[..3]);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 6)]
    [InlineData(9, 2)]
    public void ARangeWithOneOutcomeOrNoneReadsNothing(int min, int max)
    {
        var stream = new KeyedDraws(Key, "player:0");
        Assert.Equal(min, stream.Range(min, max));
        Assert.Equal(0, stream.WordsRead);
    }

    [Fact]
    public void EveryResultOfASmallRangeComesOutAsOftenAsTheOthers()
    {
        // Three outcomes over many messages: a modulo of a byte or an off-by-one would show as a lean.
        var counts = new int[3];
        for (int m = 0; m < 3000; m++)
        {
            var s = new KeyedDraws(Key, "c:" + m);
            for (int i = 0; i < 10; i++) counts[s.Range(0, 3)]++;
        }
        Assert.All(counts, c => Assert.InRange(c, 9_600, 10_400));
    }

    [Fact]
    public void AScriptedSourceAnswersKeyedDrawsFromItsScriptUnlessToldOtherwise()
    {
        var scripted = new ScriptedRandom().QueueInts(42);
        Assert.Equal(42, scripted.Keyed(Key, "player:0").Range(0, 10004));

        scripted.KeyedStreams = true;
        Assert.Equal(1585, scripted.Keyed(Key, "player:0").Range(0, 10004));
    }

    [Fact]
    public void SecretsAre32BytesOfHexAndDifferEachTime()
    {
        IRandom system = new SystemRandom();
        var a = system.NewSecret();
        Assert.Matches("^[0-9a-f]{64}$", a);
        Assert.NotEqual(a, system.NewSecret());
    }
}
