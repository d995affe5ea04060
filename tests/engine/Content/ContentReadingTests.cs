/*
 * Puts unreadable or out-of-range things at the path of a content file and checks how the library
 * answers. Make places the named case at Configs/Case, the theory loads it on another thread under
 * a time limit, and the error that comes back is compared with the expected reason. The other
 * tests cover what is accepted, such as values on the bounds of their ranges and text with a byte
 * order mark.
 */
using System.Numerics;
using System.Text;
using Brennic.Engine.Content;

namespace Brennic.Engine.Tests.Content
{
    public sealed class TestRangedConfig : Asset
    {
        [ContentRange(0, 1)] public float volume = 1f;
        /// <summary>
        /// The range holds for x and y separately, and the error names the component at fault, as
        /// in '-1E+30 (y)'.
        /// </summary>
        [ContentRange(-100, 100)] public Vector2 size;
        [ContentRange(1, 10)] public int count = 1;
    }

    /// <summary>
    /// Whatever stands where a content file belongs, and whatever it holds, reading it ends in one
    /// refusal naming the file: nothing waits on a pipe, reads a device without end, or throws anything
    /// but a content error.
    /// </summary>
    public sealed class ContentReadingTests : TempContent, IDisposable
    {
        private readonly System.Net.Sockets.Socket _socket = new(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);

        /// <summary>
        /// Hides the inherited Dispose. Because the class lists IDisposable again, a call through
        /// the interface, as xUnit makes it, lands here and closes the socket as well.
        /// </summary>
        public new void Dispose()
        {
            _socket.Dispose();
            base.Dispose();
        }

        private string FileOf(string path) => Path.Combine(Root, path + ".json");

        private void Make(string what)
        {
            string file = FileOf("Configs/Case");
            // Neither mkfifo, a socket bind nor a file write makes missing parent folders.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            switch (what)
            {
                case "pipe":
                    // Waits for the program to end so that the pipe exists before the load starts.
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", file)) mkfifo.WaitForExit();
                    break;
                case "socket": _socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(file)); break;
                case "folder": Directory.CreateDirectory(file); break;
                // Written as bytes, since encoding a string would give valid UTF-8: 0xC3 opens a
                // two-byte character and 0x28 cannot continue it.
                case "bad UTF-8": File.WriteAllBytes(file, [.. """{ "type": "TestRangedConfig", "fields": { "name": """u8, 0x22, 0xC3, 0x28, 0x22, .. " } }"u8]); break;
                // The file's bytes are valid UTF-8 here; the fault lies in the JSON escape, which
                // is half of a surrogate pair.
                case "lone surrogate in a text": Write("Configs/Case", """{ "type": "TestRangedConfig", "fields": {}, "note": "\ud800" }"""); break;
                case "lone surrogate as a name": Write("Configs/Case", """{ "type": "TestRangedConfig", "fields": { "\udc00": 1 } }"""); break;
                // Here the case text is itself the JSON of the fields, set into an otherwise valid
                // asset.
                default: Write("Configs/Case", $$"""{ "type": "TestRangedConfig", "fields": { {{what}} } }"""); break;
            }
        }

        [Theory]
        [InlineData("pipe", "not a regular file (a pipe")]
        [InlineData("socket", "cannot read the file")]
        [InlineData("folder", "a folder stands where the file belongs")]
        [InlineData("bad UTF-8", "not valid Unicode")]
        [InlineData("lone surrogate in a text", "the text at 'note' is not valid Unicode")]
        [InlineData("lone surrogate as a name", "a name that is not valid Unicode")]
        [InlineData(""" "volume": 1e30 """, "field 'TestRangedConfig.volume': 1E+30 is out of range: a value from 0 to 1 is needed")]
        [InlineData(""" "size": [5, -1e30] """, "field 'TestRangedConfig.size': -1E+30 (y) is out of range: a value from -100 to 100 is needed")]
        [InlineData(""" "count": 0 """, "field 'TestRangedConfig.count': 0 is out of range: a value from 1 to 10 is needed")]
        public void What_cannot_be_read_whole_is_one_refusal_naming_the_file(string what, string reason)
        {
            if (what is "pipe" or "socket" && !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return;
            Make(what);

            // Loading on another thread lets the test give up on a blocked read. Waiting on the
            // handle returns even if the task failed, where Task.Wait would throw, so the
            // exception can be examined below.
            var loading = Task.Run(() => Library.Load<TestRangedConfig>("Configs/Case"));
            // A guard against hanging on the pipe, not a measure of speed.
            Assert.True(((IAsyncResult)loading).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(20)), $"reading a {what} did not return");
            // An exception of another kind is thrown on with its own stack trace, which shows more
            // than a failed type check would.
            if (loading.Exception?.InnerException is { } thrown and not ContentException) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(thrown);
            var e = Assert.IsType<ContentException>(loading.Exception?.InnerException);
            Assert.Equal("Configs/Case.json", e.File);
            Assert.Contains(reason, e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }

        [Fact]
        public void Values_inside_their_ranges_are_read()
        {
            // The size and the count sit exactly on their bounds, so both ends of a range must be
            // accepted.
            Make(""" "volume": 0.25, "size": [-100, 100], "count": 10 """);
            var config = Library.Load<TestRangedConfig>("Configs/Case");
            Assert.Equal((0.25f, new Vector2(-100, 100), 10), (config.volume, config.size, config.count));
        }

        [Fact]
        public void Text_must_be_UTF8_and_a_byte_order_mark_is_passed_over()
        {
            string file = Path.Combine(Root, "notes.txt");
            File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("roll z 10")]);
            Assert.Equal("roll z 10", ContentReading.Text(file, "notes.txt"));
            // 'roll ' takes five bytes, so 0xFF is the sixth; the error counts bytes from 1.
            File.WriteAllBytes(file, [.. "roll "u8, 0xFF]);
            var e = Assert.Throws<ContentException>(() => ContentReading.Text(file, "notes.txt"));
            Assert.Equal("file 'notes.txt': not UTF-8 text (byte 6 cannot be read)", e.Message);
        }
    }
}
