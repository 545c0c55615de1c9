/*
 * Tests the choice of a font face against small font files built in memory. Font writes a
 * SyntheticFont into a temporary folder, with defaults that make a usable regular sans face, so a
 * test names only what differs. FontFolders.Best is then asked for the regular and the bold face
 * of that folder, and FontFileFacts.Read is checked directly on its character map. A last test
 * reads real DejaVu files, which checks the reader independently of the layouts written here.
 */
using System.Buffers.Binary;
using Gyre.Desktop.Rendering;

namespace Gyre.Tests.Desktop;

/// <summary>
/// Choosing a face from a folder of unknown fonts: only upright faces that write every character of the game's
/// texts, sans-serif and proportional first, then the weight asked for and a normal width; files that are not one
/// face (a collection, a symbol font, a file cut short, something else under a font's name) are passed over.
/// </summary>
public sealed class FontFoldersTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets an empty folder of its own
    /// and Dispose removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gyre-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly int[] allCharacters = [.. FontFolders.textCharacters];

    /// <summary>
    /// Without a characters argument the face covers the game's texts completely. The name's
    /// extension is part of the test, since the bytes are the same kind of file whatever it is
    /// called.
    /// </summary>
    private string Font(string name, int weight = 400, int width = 5, bool italic = false, bool fixedPitch = false, byte serifStyle = 11,
        int[]? characters = null, ushort encoding = 1, bool glyphList = false)
    {
        var file = Path.Combine(_dir, name);
        File.WriteAllBytes(file, SyntheticFont.Bytes(characters ?? allCharacters, weight, width, italic, fixedPitch, serifStyle, encoding, glyphList));
        return file;
    }

    /// <summary>
    /// Fills the folder with faces that should lose, one difference each. Their names sort both
    /// before and after f and g, which the tests use for the expected winners, so neither first nor
    /// last by name would pass. Only e-condensed is an upright, proportional sans face that can be
    /// used.
    /// </summary>
    private void Distractions()
    {
        Font("a-no-times-sign.ttf", characters: [.. allCharacters.Where(static c => c != 0xD7)]);
        Font("b-italic.ttf", italic: true);
        Font("c-serif.ttf", serifStyle: 2);
        Font("d-mono.ttf", fixedPitch: true);
        Font("e-condensed.ttf", width: 3);
        Font("j-symbol.ttf", encoding: 0);
        // The bytes are a complete, usable face, so it is the .ttc name alone that must rule it
        // out. The .ttf is deleted next, or it would win on its normal width.
        File.Copy(Font("h-face.ttf"), Path.Combine(_dir, "h-collection.ttc"));
        File.Delete(Path.Combine(_dir, "h-face.ttf"));
        var whole = File.ReadAllBytes(Font("i-cut-short.ttf"));
        // Half the file still holds the whole table directory, but the post table it points to now
        // lies past the end. The reader has to check offsets against the length.
        File.WriteAllBytes(Path.Combine(_dir, "i-cut-short.ttf"), whole[..(whole.Length / 2)]);
        File.WriteAllText(Path.Combine(_dir, "k-not-a-font.otf"), "no tables here");
    }

    [Fact]
    public void The_upright_sans_face_of_the_weight_asked_for_wins_over_every_other_kind()
    {
        Distractions();
        Font("f-regular.otf");
        // The capital extension must be recognised as well as the small one.
        Font("g-bold.TTF", weight: 700);

        Assert.Equal("f-regular.otf", Path.GetFileName(FontFolders.Best([_dir], bold: false)));
        Assert.Equal("g-bold.TTF", Path.GetFileName(FontFolders.Best([_dir], bold: true)));
    }

    [Fact]
    public void Without_a_face_of_the_weight_the_nearest_sans_face_serves_for_both()
    {
        Distractions();

        // Condensed (width 3) is still nearer than the normal-width serif and fixed-pitch faces,
        // so kind ranks above width. With no 700 face present, the same 400 face answers for bold.
        Assert.Equal("e-condensed.ttf", Path.GetFileName(FontFolders.Best([_dir], bold: false)));
        Assert.Equal("e-condensed.ttf", Path.GetFileName(FontFolders.Best([_dir], bold: true)));
    }

    [Fact]
    public void A_folder_of_fonts_that_cannot_write_the_texts_gives_none_and_a_missing_folder_is_passed_over()
    {
        Font("italic.ttf", italic: true);
        // One missing character is enough to rule out a face that is right in every other way.
        Font("no-decimal-point.ttf", characters: [.. allCharacters.Where(static c => c != '.')]);
        Font("symbol.ttf", encoding: 0);

        Assert.Null(FontFolders.Best([_dir], bold: false));
        // The same folder gives a result once a usable face is added, even with a missing folder
        // listed ahead of it.
        Font("plain.ttf");
        Assert.Equal("plain.ttf", Path.GetFileName(FontFolders.Best([Path.Combine(_dir, "missing"), _dir], bold: false)));
    }

    /// <summary>A map's segments give their glyphs by an offset added to the character, or from a list of glyphs.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_character_map_gives_a_glyph_to_each_character_it_lists_and_none_to_others(bool glyphList)
    {
        var facts = FontFileFacts.Read(Font("map.ttf", characters: ['A', 'B', 0xD7], glyphList: glyphList))!;

        Assert.Equal((1, 2, 3), (facts.GlyphOf('A'), facts.GlyphOf('B'), facts.GlyphOf(0xD7)));
        // Glyph 0 means "no glyph". 0x1F600 lies above 0xFFFF, beyond what the 16-bit map can
        // list, and must also give 0.
        Assert.Equal(0, facts.GlyphOf('C'));
        Assert.Equal(0, facts.GlyphOf(0x1F600));
        Assert.False(facts.Covers(FontFolders.textCharacters));
    }

    [DejaVuFact]
    public void The_Debian_DejaVu_family_reads_as_it_is_and_its_book_faces_are_chosen()
    {
        var dejavu = WineFactAttribute.DEJAVU;
        string[] upright = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSansMono.ttf", "DejaVuSerif.ttf"];
        var facts = upright.ToDictionary(static f => f, f => FontFileFacts.Read(Path.Combine(dejavu, f))!);

        Assert.All(facts.Values, f => Assert.True(f.Covers(FontFolders.textCharacters)));
        Assert.Equal((400, false, false, false), (facts["DejaVuSans.ttf"].weight, facts["DejaVuSans.ttf"].italic, facts["DejaVuSans.ttf"].fixedPitch, facts["DejaVuSans.ttf"].serif));
        Assert.Equal(700, facts["DejaVuSans-Bold.ttf"].weight);
        Assert.True(facts["DejaVuSansMono.ttf"].fixedPitch);
        Assert.True(facts["DejaVuSerif.ttf"].serif);
        Assert.Equal(Path.Combine(dejavu, "DejaVuSans.ttf"), FontFolders.Best([dejavu], bold: false));
        Assert.Equal(Path.Combine(dejavu, "DejaVuSans-Bold.ttf"), FontFolders.Best([dejavu], bold: true));
    }

    /// <summary>A font file with just the tables a face is chosen by: its character map, OS/2 and post.</summary>
    private static class SyntheticFont
    {
        /// <summary>
        /// Writes the header, a directory of 16 bytes per table, then the table bodies. Directory
        /// and bodies are built in one pass: the length of bodies so far gives each table's offset.
        /// </summary>
        public static byte[] Bytes(int[] characters, int weight, int width, bool italic, bool fixedPitch, byte serifStyle, ushort encoding,
            bool glyphList)
        {
            // Ordinal order puts capitals first: OS/2, cmap, post. A font directory is sorted by
            // tag in this way.
            var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
            {
                ["OS/2"] = Os2(weight, width, italic, serifStyle),
                ["cmap"] = Map(characters, encoding, glyphList),
                ["post"] = Post(fixedPitch),
            };
            // With three tables the bodies start at 12 + 48 = 60.
            var offset = 12 + 16 * tables.Count;
            using var file = new MemoryStream();
            file.Write(Be32(0x00010000));
            file.Write(Be16((ushort)tables.Count));
            // The three binary-search fields stay zero, as do the checksums below, so a reader
            // that relied on either could not use these files.
            file.Write(new byte[6]);
            var bodies = new MemoryStream();
            foreach (var (tag, body) in tables)
            {
                file.Write(System.Text.Encoding.ASCII.GetBytes(tag));
                file.Write(new byte[4]);
                file.Write(Be32((uint)(offset + bodies.Length)));
                // The length is written without padding, while the next offset includes it: OS/2
                // has 78 bytes and is padded to 80, so cmap starts at 60 + 80 = 140.
                file.Write(Be32((uint)body.Length));
                bodies.Write(body);
                while (bodies.Length % 4 != 0) bodies.WriteByte(0);
            }
            file.Write(bodies.ToArray());
            return file.ToArray();
        }

        /// <summary>
        /// A basic-plane map (format 4): one segment a character, glyph 1 for the first, then 2, ...; given by each
        /// segment's offset, or (<paramref name="glyphList"/>) from the list of glyphs after the segments.
        /// </summary>
        private static byte[] Map(int[] characters, ushort encoding, bool glyphList)
        {
            // Segments must be in ascending order and end with one for 0xFFFF. Duplicates are
            // dropped first, as each character becomes its own segment and its place decides its
            // glyph.
            var sorted = characters.Distinct().Order().Append(0xFFFF).ToArray();
            var n = sorted.Length;
            using var sub = new MemoryStream();
            sub.Write(Be16(4));
            // 16 fixed bytes and four 2-byte fields per segment. A, B and 0xD7 with the end
            // segment make n = 4, so 48 bytes, or 56 with the glyph list.
            sub.Write(Be16((ushort)(16 + n * 8 + (glyphList ? n * 2 : 0))));
            sub.Write(Be16(0));
            // The format stores twice the segment count.
            sub.Write(Be16((ushort)(n * 2)));
            sub.Write(new byte[6]);
            // End codes come first, then a 2-byte pad, then start codes; the two lists are equal
            // because a segment spans one character.
            foreach (var c in sorted) sub.Write(Be16((ushort)c));
            sub.Write(Be16(0));
            foreach (var c in sorted) sub.Write(Be16((ushort)c));
            // The sum wraps at 16 bits: for A (65) the offset is 1 - 65 = -64, stored as 65472,
            // and 65 + 65472 = 65537 wraps to glyph 1. The end segment's 1 turns 0xFFFF into glyph
            // 0. With a glyph list the offset is 0, so listed glyphs are used unchanged.
            for (var i = 0; i < n; i++) sub.Write(Be16((ushort)(i == n - 1 ? 1 : glyphList ? 0 : (i + 1 - sorted[i]) & 0xFFFF)));
            // From segment i's offset field, the glyph list's entry i lies the rest of the offsets and i entries on.
            for (var i = 0; i < n; i++) sub.Write(Be16((ushort)(glyphList && i < n - 1 ? n * 2 : 0)));
            // The end segment's entry is only filler, as its range offset is 0 and its glyph comes
            // from the added offset.
            if (glyphList)
                for (var i = 0; i < n; i++) sub.Write(Be16((ushort)(i == n - 1 ? 0 : i + 1)));
            using var map = new MemoryStream();
            map.Write(Be16(0));
            map.Write(Be16(1));
            // Platform 3 is Windows, where encoding 1 means Unicode and 0 a symbol font.
            map.Write(Be16(3));
            map.Write(Be16(encoding));
            // The subtable starts right after these 12 bytes.
            map.Write(Be32(12));
            map.Write(sub.ToArray());
            return map.ToArray();
        }

        private static byte[] Os2(int weight, int width, bool italic, byte serifStyle)
        {
            var os2 = new byte[78];
            BinaryPrimitives.WriteUInt16BigEndian(os2.AsSpan(4), (ushort)weight);
            BinaryPrimitives.WriteUInt16BigEndian(os2.AsSpan(6), (ushort)width);
            // These two bytes open the PANOSE classification: 2 is a Latin text face, and the next
            // byte is the serif style, where 11 is a plain sans and 2 a serif.
            os2[32] = 2;
            os2[33] = serifStyle;
            // Bit 0 marks italic and bit 6 regular. The bold bit stays clear even at weight 700,
            // so a bold face is known here only by its weight number.
            BinaryPrimitives.WriteUInt16BigEndian(os2.AsSpan(62), (ushort)(italic ? 0x01 : 0x40));
            return os2;
        }

        private static byte[] Post(bool fixedPitch)
        {
            var post = new byte[32];
            BinaryPrimitives.WriteUInt32BigEndian(post, 0x00030000);
            // Any value but zero at offset 12 means fixed pitch.
            BinaryPrimitives.WriteUInt32BigEndian(post.AsSpan(12), fixedPitch ? 1u : 0u);
            return post;
        }

        /// <summary>
        /// Font files are big-endian whatever the machine, so numbers go through these helpers and
        /// not BitConverter, which follows the machine's order.
        /// </summary>
        private static byte[] Be16(ushort v)
        {
            var b = new byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(b, v);
            return b;
        }

        private static byte[] Be32(uint v)
        {
            var b = new byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(b, v);
            return b;
        }
    }
}
