/*
 * Checks how CompilerPages picks the memory ranges of the LLVM library that can be dropped, and
 * how it confirms a range before dropping it again. Mapping writes smaps entries as text, and
 * Clean feeds them as one list of lines to CleanRanges, whose result the first three tests judge.
 * The last test gives StillMapped raw bytes in the shorter maps form instead. Nothing here reads
 * the live process, so the addresses are plain text.
 */
using Kerbside.App.Rendering;

namespace Kerbside.Tests.App.Rendering;

public class CompilerPagesTests
{
    const string Llvm = "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1";

    // One mapping as /proc/self/smaps shows it, with the counts that decide whether its pages are all the file's.
    static string Mapping(string range, string perms, string path, int privateDirty = 0, int anonymous = 0, int sharedDirty = 0) =>
        $"""
        {range} {perms} 00000000 fe:00 331793                     {path}
        Size:             105968 kB
        Rss:               49312 kB
        Shared_Clean:      49312 kB
        Shared_Dirty:      {sharedDirty} kB
        Private_Clean:         0 kB
        Private_Dirty:     {privateDirty} kB
        Anonymous:         {anonymous} kB
        VmFlags: rd ex mr mw me sd
        """;

    /// <summary>
    /// Joining and splitting again turns the multi-line entries into one flat list, so the parser
    /// itself must tell where one mapping ends and the next begins.
    /// </summary>
    static List<CompilerPages.CodeRange> Clean(params string[] mappings) =>
        CompilerPages.CleanRanges(string.Join('\n', mappings).Split('\n'));

    [Fact]
    public void The_compilers_clean_code_is_the_one_range_dropped()
    {
        // Three entries share the library's path but just one is executable, and the other
        // executable one belongs to another file: path and permissions must both match. The kept
        // range spans 0x677c000 bytes, which is the 105968 kB in the Size row.
        var found = Clean(
            Mapping("7f6b00000000-7f6b07200000", "r--p", Llvm),
            Mapping("7f6b07200000-7f6b0d97c000", "r-xp", Llvm),
            Mapping("7f6b0d97c000-7f6b0e000000", "rw-p", Llvm),
            Mapping("7f6c00000000-7f6c00800000", "r-xp", "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so"),
            Mapping("7f6d00000000-7f6d00100000", "rw-p", "[heap]"));
        var range = Assert.Single(found);
        Assert.Equal(new CompilerPages.CodeRange(0x7f6b07200000, 0x7f6b0d97c000, Llvm), range);
    }

    [Theory]
    [InlineData(4, 0, 0)]  // a page written: dropping it would lose the write
    [InlineData(0, 4, 0)]  // a page copied on write
    [InlineData(0, 0, 4)]
    public void Code_with_a_page_of_its_own_is_left_resident(int privateDirty, int anonymous, int sharedDirty) =>
        Assert.Empty(Clean(Mapping("7f6b07200000-7f6b0d97c000", "r-xp", Llvm, privateDirty, anonymous, sharedDirty)));

    [Fact]
    public void Lines_it_cannot_read_are_passed_over()
    {
        // The readable mapping comes last on purpose: a bad line must neither throw nor stop the
        // scan before it.
        var found = Clean(
            "not a mapping at all",
            "zz-7f6b0d97c000 r-xp 00000000 fe:00 1 " + Llvm,
            "7f6b0d97c000-7f6b07200000 r-xp 00000000 fe:00 1 " + Llvm, // ends before it starts
            Mapping("7f6b07200000-7f6b0d97c000", "r-xp", Llvm));
        Assert.Single(found);
    }

    [Theory]
    [InlineData("7f6b07200000-7f6b0d97c000 r-xp 00000000 fe:00 331793                     " + Llvm, true)]
    [InlineData("7f6b07200000-7f6b0d97c000 rw-p 00000000 00:00 0 ", false)]                            // the space reused for data
    [InlineData("7f6b07200000-7f6b0d97c000 r-xp 00000000 fe:00 5 /usr/lib/libother.so", false)]         // another file there
    [InlineData("7f6b07200000-7f6b0e000000 r-xp 00000000 fe:00 331793 " + Llvm, false)]                 // mapped anew, larger
    [InlineData("", false)]
    public void A_range_is_dropped_again_only_while_mapped_as_it_was(string line, bool still)
    {
        // Another mapping comes first, so the match has to be found past the first line. The
        // header holds range and permissions, ending in a space; the path is compared separately,
        // which is what rejects libother.so at the same addresses.
        var maps = System.Text.Encoding.UTF8.GetBytes("55d0c0000000-55d0c0001000 r--p 00000000 fe:00 7 /usr/bin/dotnet\n" + line + "\n");
        var header = "7f6b07200000-7f6b0d97c000 r-xp "u8.ToArray();
        Assert.Equal(still, CompilerPages.StillMapped(maps, header, System.Text.Encoding.UTF8.GetBytes(Llvm)));
    }
}
