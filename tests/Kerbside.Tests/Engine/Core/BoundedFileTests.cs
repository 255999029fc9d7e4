/*
 * Checks that BoundedFile returns a file's content up to a byte cap and throws IOException beyond
 * it, naming the cap in megabytes. xUnit builds a new instance for each test, so each one has its
 * own TempFolder, disposed when the test ends.
 */
using System.Text;
using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Core;

public sealed class BoundedFileTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(100_000)]
    public void A_file_up_to_the_cap_reads_whole(int size)
    {
        string path = _dir.File("f.txt");
        File.WriteAllText(path, new string('x', size));
        // The largest case is exactly the cap, so the limit is inclusive. Each 'x' takes one byte
        // in UTF-8, which makes the character count equal the byte count.
        Assert.Equal(size, BoundedFile.ReadAllText(path, 100_000).Length);
    }

    [Fact]
    public void Text_reads_as_utf8_and_a_byte_order_mark_is_dropped()
    {
        string path = _dir.File("f.txt");
        File.WriteAllBytes(path, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("Grüße")]);
        Assert.Equal("Grüße", BoundedFile.ReadAllText(path, 1000));
    }

    [Fact]
    public void A_file_over_the_cap_is_refused_with_the_cap_named()
    {
        string path = _dir.File("big.txt");
        // One byte over the cap is the smallest file that must be refused.
        File.WriteAllBytes(path, new byte[2 * BoundedFile.Megabyte + 1]);
        var ex = Assert.Throws<IOException>(() => BoundedFile.ReadAllBytes(path, 2 * BoundedFile.Megabyte));
        Assert.Contains("larger than 2 MB", ex.Message);
    }

    [Fact]
    public void An_endless_device_is_refused_rather_than_read_forever()
    {
        // Systems without this device pass with nothing checked. Where it exists it reports no
        // useful length, so the refusal has to come from counting the bytes read.
        if (!File.Exists("/dev/zero")) return;
        var ex = Assert.Throws<IOException>(() => BoundedFile.ReadAllText("/dev/zero", 1024 * 1024));
        Assert.Contains("larger than 1 MB", ex.Message);
    }
}
