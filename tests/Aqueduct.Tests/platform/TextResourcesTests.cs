/*
 * Tests the named resources kept by TextResources and how a TextResource turns bytes into text.
 * The first two tests add an entry, load it and remove it in a finally block, because the entries
 * are static and would outlast the test; the last builds a resource directly.
 */
using System.Text;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    public class TextResourcesTests
    {
        [Fact]
        public void Added_text_is_found_by_name_and_missing_names_give_none()
        {
            try
            {
                TextResources.Add("tests/hello.txt", "line one\nline two");
                TextResource? r = TextResources.Load("tests/hello.txt");
                Assert.NotNull(r);
                Assert.Equal("line one\nline two", r!.Text);
                Assert.Equal("tests/hello.txt", r.Name);
                Assert.Contains("tests/hello.txt", TextResources.Names());
                Assert.Null(TextResources.Load("tests/nothing.txt"));
                // Names are matched by exact case, so "Hello" does not find "hello".
                Assert.Null(TextResources.Load("tests/Hello.txt"));
            }
            finally
            {
                TextResources.Remove("tests/hello.txt");
            }
            Assert.Null(TextResources.Load("tests/hello.txt"));
        }

        /// <summary>
        /// Three ways not to be text: a zero byte between two letters, bytes that never occur in
        /// UTF-8, and 0xc3, which opens a two-byte character that is then cut off.
        /// </summary>
        [Theory]
        [InlineData(new byte[] { 0x41, 0x00, 0x42 })]
        [InlineData(new byte[] { 0xff, 0xfe, 0xfd })]
        [InlineData(new byte[] { 0x41, 0xc3 })]
        public void Binary_bytes_have_no_text(byte[] bytes)
        {
            try
            {
                TextResources.Add("tests/blob.bin", bytes);
                TextResource r = TextResources.Load("tests/blob.bin")!;
                Assert.Null(r.Text);
                // The raw bytes stay available when there is no text.
                Assert.Equal(bytes, r.Bytes);
            }
            finally
            {
                TextResources.Remove("tests/blob.bin");
            }
        }

        [Fact]
        public void A_byte_order_mark_is_not_part_of_the_text()
        {
            byte[] text = Encoding.UTF8.GetBytes("Ünïcode");
            var bytes = new byte[text.Length + 3];
            // These three bytes are the UTF-8 byte order mark; Text must start at the letter after
            // them.
            bytes[0] = 0xef;
            bytes[1] = 0xbb;
            bytes[2] = 0xbf;
            text.CopyTo(bytes, 3);
            Assert.Equal("Ünïcode", new TextResource("bom", bytes).Text);
        }
    }
}
