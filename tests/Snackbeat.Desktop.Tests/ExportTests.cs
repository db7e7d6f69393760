/*
 * Checks audio and picture export by reading back the bytes and files they produce. The WAV test
 * works in memory, while the others use a temp folder with a fresh GUID in its name and delete it
 * in a finally block, so that runs cannot collide. The full export runs without songs, and
 * ExportedArtIsComplete then walks the folder it filled. Decode and Size serve that walk, turning
 * a missing or unreadable picture into a failure that names the file. The last test drives
 * ArtExport.Write alone with broken SVG text.
 */
using System.Buffers.Binary;
using Snackbeat.Content.Audio;
using Snackbeat.Desktop.Export;

namespace Snackbeat.Desktop.Tests;

public class ExportTests
{
    [Fact]
    public void A_wav_file_has_a_valid_header_and_clamped_samples()
    {
        // Eight values make four stereo frames. The scale is 32767, so 0.5 gives 16383.5 and
        // rounds to 16384. Clamping happens at the 16-bit limits after scaling, which is why -1
        // becomes -32767 but -3 becomes -32768. NaN becomes silence.
        var pcm = new PcmAudio(new[] { 0f, 1f, -1f, 0.5f, 2f, -3f, float.NaN, 1e-6f }, 48000);
        var ms = new MemoryStream();
        WavWriter.Write(ms, pcm);
        var b = ms.ToArray();
        // A 44-byte header, then 8 samples of 2 bytes each.
        Assert.Equal(44 + 16, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out its own tag and size field, so 60 bytes in all are recorded as
        // 52.
        Assert.Equal((uint)(b.Length - 8), BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)));
        // The fixed offsets from here on are channels at 22, sample rate at 24, bits per sample at
        // 34 and data size at 40.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(48000u, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal(16u, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40)));
        var samples = Enumerable.Range(0, 8).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + i * 2))).ToArray();
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32768, 0, 0 }, samples);
    }

    [Fact]
    public void Export_writes_every_effect_and_track_and_refuses_a_bad_folder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "snackbeat-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, ContentExport.Run(dir, TextWriter.Null, TextWriter.Null, withSongs: false));
            // A bare header is 44 bytes, so the 1000-byte floor proves that samples were written
            // too.
            foreach (var name in Content.Audio.Sounds.GameSounds.EffectNames)
                Assert.True(new FileInfo(Path.Combine(dir, "sfx", name + ".wav")).Length > 1000, name);
            foreach (var name in Content.Audio.Sounds.GameSounds.TrackNames)
                Assert.True(File.Exists(Path.Combine(dir, "music", name + ".wav")), name);
            ExportedArtIsComplete(dir);
            // A folder cannot be made below a regular file, so this path fails whatever rights the
            // test runs with.
            string file = Path.Combine(dir, "a-file");
            File.WriteAllText(file, "x");
            Assert.Equal(1, ContentExport.Run(Path.Combine(file, "below"), TextWriter.Null, TextWriter.Null, withSongs: false));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("<svg")]
    [InlineData("not xml at all")]
    [InlineData("<html/>")]
    [InlineData("")]
    public void A_picture_that_cannot_be_read_fails_with_its_file_named_and_leaves_nothing_behind(string svg)
    {
        // the export reports this as "export: <file>: ..." and exits 1, instead of crashing
        string dir = Path.Combine(Path.GetTempPath(), "snackbeat-badart-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "bad.png");
            // Drawing is passed as a lambda so that it fails inside Write, which can then put the
            // path in front of the message.
            var e = Assert.Throws<InvalidDataException>(() => ArtExport.Write(path, () => Rendering.SvgRasterizer.Draw(svg, 16, 16), TextWriter.Null));
            Assert.StartsWith(path + ": the SVG document", e.Message);
            // Looks for entries of any name, so a half-written temporary file would fail this as
            // well.
            Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>Every skin's icon (and a background's stage picture) and every rig, as pictures that show something.</summary>
    private static void ExportedArtIsComplete(string dir)
    {
        foreach (var (type, skins) in ArtExport.SkinLists())
            for (int i = 0; i < skins.Count; i++)
            {
                var icon = Decode(Path.Combine(dir, "art", type.ToString(), $"{i}-{skins[i].skinName}.png"));
                Assert.Equal((int)skins[i].imgIcon!.rect.width, icon.Width);
                if (type == Rimo_SkinType.BackgroundSkin)
                    Assert.Equal((1080, 1920), Size(Decode(Path.Combine(dir, "art", type.ToString(), $"{i}-{skins[i].skinName}-bg.png"))));
            }
        foreach (var (name, _) in ArtExport.Rigs())
        {
            using var picture = Decode(Path.Combine(dir, "art", "characters", name + ".png"));
            int inked = 0;
            // Every fourth pixel both ways samples a sixteenth of the picture, and over a fortieth
            // of those samples must be visible. A 400x400 picture gives 10000 samples and needs
            // more than 250.
            for (int y = 0; y < picture.Height; y += 4)
                for (int x = 0; x < picture.Width; x += 4)
                    if (picture.GetPixel(x, y).Alpha > 40) inked++;
            Assert.True(inked > picture.Width * picture.Height / 16 / 40, $"{name}'s picture is nearly empty");
        }
        // A leftover .part file would mean a write that was never finished under its final name.
        Assert.Empty(Directory.EnumerateFiles(dir, "*.part", SearchOption.AllDirectories));
    }

    private static SkiaSharp.SKBitmap Decode(string file)
    {
        Assert.True(File.Exists(file), file);
        return SkiaSharp.SKBitmap.Decode(file) ?? throw new Xunit.Sdk.XunitException($"{file} is not a picture");
    }

    private static (int, int) Size(SkiaSharp.SKBitmap b) { using (b) return (b.Width, b.Height); }
}
