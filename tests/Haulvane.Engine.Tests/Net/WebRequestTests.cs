/*
 * Tests web requests end to end, against a loopback server and temporary files, and the image
 * decoder behind texture requests. Transfers run on worker threads, but their outcomes reach the
 * request only while a frame runs, so tests step frames with Frames or WaitDone before they read a
 * result. SpinUntil waits without stepping frames, to look at the state in between. By default a
 * frame waits for the requests in flight; the test that needs one to hang turns SettleInFrame off.
 * The last tests call the decoder directly with extreme and damaged pictures.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Net;

public class WebRequestTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the routes and the hit count
    /// start empty.
    /// </summary>
    readonly LoopbackServer server = new();

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>Steps frames until the request is done; the transfer itself runs on real threads, so the bound is wall time.</summary>
    WebRequest WaitDone(WebRequest r, double wallSeconds = 5)
    {
        var sw = Stopwatch.StartNew();
        // The short sleep gives the worker threads time between frames. Running out of time only
        // ends the loop; the assertion below then fails with the address.
        while (!r.IsDone && sw.Elapsed.TotalSeconds < wallSeconds) { Frames(1); Thread.Sleep(1); }
        Assert.True(r.IsDone, $"{r.Url} not done after {wallSeconds} s");
        return r;
    }

    /// <summary>
    /// Unlike WaitDone this steps no frames, so finished work stays queued. The condition is
    /// evaluated again at the end and must therefore stay true once it is.
    /// </summary>
    static void SpinUntil(Func<bool> condition, double wallSeconds = 5)
    {
        var sw = Stopwatch.StartNew();
        while (!condition() && sw.Elapsed.TotalSeconds < wallSeconds) Thread.Sleep(1);
        Assert.True(condition());
    }

    /// <summary>
    /// Returns a file address, so the same request calls can be used for disk and for HTTP.
    /// </summary>
    string TempFile(string name, byte[] content)
    {
        var path = Path.Combine(DataDir, name);
        File.WriteAllBytes(path, content);
        return new Uri(path).AbsoluteUri;
    }

    [Fact]
    public void Text_get_succeeds_and_is_handed_over_in_a_frame_on_the_main_thread()
    {
        server.Route("/hello", 200, Encoding.UTF8.GetBytes("héllo wörld"), "text/plain; charset=utf-8");
        // -1 is no thread's id, so the last comparison also fails if the handler never ran.
        int mainThread = Environment.CurrentManagedThreadId, completedOn = -1;
        var r = WebRequest.Get(server.Url("/hello"));
        r.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        r.Send();

        var web = WebSystem.For(Runtime);
        SpinUntil(() => web.QueuedOutcomes > 0); // the worker has finished...
        Assert.False(r.IsDone);                  // ...but nothing changes between frames
        Assert.Equal(WebRequestResult.InProgress, r.Result);
        Frames(1);

        Assert.True(r.IsDone);
        Assert.Equal(WebRequestResult.Success, r.Result);
        Assert.Equal(200, r.ResponseCode);
        Assert.Null(r.Error);
        Assert.Equal("héllo wörld", r.Text);
        Assert.Equal(mainThread, completedOn);
        Assert.Equal(0, web.InFlight);
    }

    [Fact]
    public void On_the_manual_clock_a_request_ends_in_the_frame_it_was_sent_so_runs_repeat()
    {
        // The 150 ms delay is far longer than an idle frame takes, so being done after one frame
        // shows that the frame waited for the transfer.
        server.RouteSlow("/late", TimeSpan.FromMilliseconds(150));
        var file = TempFile("data.txt", "payload"u8.ToArray());
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.StartCoroutine(runner.Fetch(file));
        var late = WebRequest.Get(server.Url("/late")).Send();
        Assert.False(late.IsDone);
        Frames(1); // however long the transfers take in real time
        Assert.True(late.IsDone);
        Assert.Equal(WebRequestResult.Success, late.Result);
        Frames(1); // the waiting sequence resumes on the next frame, as after any wait
        Assert.Equal("Success:payload", runner.Got);
    }

    [Fact]
    public void With_an_error_handler_failing_completion_handlers_are_reported_and_later_requests_still_complete()
    {
        var owner = new GameObject("owner").AddComponent<Runner>();
        var reported = new List<Behaviour>();
        // Only handlers that belong to a behaviour arrive here. The lambda below has none, so the
        // list must end up with just the owner.
        Runtime.BehaviourError = (b, _) => reported.Add(b);
        var file = TempFile("a.txt", "a"u8.ToArray());
        var closure = WebRequest.Get(file);
        closure.Completed += _ => throw new InvalidOperationException("no behaviour to name: written to the error stream");
        var method = WebRequest.Get(file);
        method.Completed += owner.Throw; // a handler on a behaviour is reported with it
        // Sent last, so its text can only arrive if the two failing handlers did not stop the
        // delivery of outcomes.
        var plain = WebRequest.Get(file);
        closure.Send();
        method.Send();
        plain.Send();
        Frames(1);
        Assert.Equal(new Behaviour[] { owner }, reported);
        Assert.True(closure.IsDone && method.IsDone);
        Assert.Equal("a", plain.Text);
    }

    [Fact]
    public void A_sequence_waits_for_the_request_by_yielding_it()
    {
        server.Route("/cat.xml", 200, "<root/>"u8.ToArray(), "text/xml");
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.StartCoroutine(runner.Fetch(server.Url("/cat.xml")));
        var sw = Stopwatch.StartNew();
        // Waits on Got rather than on the request, because the sequence needs a further frame to
        // resume after the request is done.
        while (runner.Got == null && sw.Elapsed.TotalSeconds < 5) { Frames(1); Thread.Sleep(1); }
        Assert.Equal("Success:<root/>", runner.Got);
    }

    class Runner : Behaviour
    {
        public string? Got;
        public void Throw(WebRequest _) => throw new InvalidOperationException("handler fault");
        public IEnumerator Fetch(string url)
        {
            // The request is disposed when the sequence ends, so Got has to be filled from it
            // before that.
            using var r = WebRequest.Get(url).Send();
            yield return r;
            Got = r.Result + ":" + r.Text;
        }
    }

    [Theory]
    [InlineData("/missing", WebRequestResult.ProtocolError, 404)]
    [InlineData("/big-text", WebRequestResult.DataProcessingError, 200)]
    [InlineData("/big-text-chunked", WebRequestResult.DataProcessingError, 200)]
    [InlineData("/big-image", WebRequestResult.DataProcessingError, 200)]
    public void Error_statuses_and_oversize_bodies_fail_with_their_kind_and_status(string path, WebRequestResult expected, int code)
    {
        // One byte over the limit is the smallest body that must fail. "/missing" is left without
        // a route on purpose, so the server answers 404.
        var bigText = new byte[WebRequest.TextLimit + 1];
        server.Route("/big-text", 200, bigText, "text/plain");
        server.Route("/big-image", 200, new byte[WebRequest.ImageLimit + 1], "image/png");
        server.Route("/big-text-chunked", async ctx =>
        {
            ctx.Response.SendChunked = true; // no length up front: the cap must stop the read itself
            // Sends 64 KiB pieces, with Math.Min trimming the last one. If the client hangs up
            // midway, the write fails and the server drops the response.
            for (int i = 0; i < bigText.Length; i += 65536)
                await ctx.Response.OutputStream.WriteAsync(bigText.AsMemory(i, Math.Min(65536, bigText.Length - i)));
            ctx.Response.Close();
        });
        // Text and image requests have different limits, so the path decides which kind is sent.
        var r = path.Contains("image") ? WebRequest.GetTexture(server.Url(path)) : WebRequest.Get(server.Url(path));
        r.MaxBytes = long.MaxValue; // a caller may lower the cap, never lift it
        WaitDone(r.Send());
        Assert.Equal(expected, r.Result);
        // An oversize body still reports 200: the status had arrived before the body was rejected.
        Assert.Equal(code, r.ResponseCode);
        Assert.False(string.IsNullOrEmpty(r.Error));
        Assert.Equal("", r.Text);
        Assert.Null(r.Texture);
    }

    [Theory]
    [InlineData("/to-file")]
    [InlineData("/to-ftp")]
    [InlineData("/loop")]
    [InlineData("/no-location")]
    public void Redirects_are_followed_within_http_only_and_a_few_times(string path)
    {
        server.Route("/hello", 200, "hi"u8.ToArray(), "text/plain");
        var secret = TempFile("secret.txt", "local only"u8.ToArray());
        // A null target sends the 302 without a Location header, for the "/no-location" case.
        void Redirect(string from, string? to) => server.Route(from, ctx =>
        {
            ctx.Response.StatusCode = 302;
            if (to != null) ctx.Response.Headers["Location"] = to;
            ctx.Response.Close();
            return Task.CompletedTask;
        });
        Redirect("/moved", server.Url("/hello"));
        Redirect("/to-file", secret);
        Redirect("/to-ftp", "ftp://127.0.0.1/x");
        Redirect("/loop", "/loop");
        Redirect("/no-location", null);

        // Proves first that an ordinary redirect works, so the failures below are not simply
        // redirects being ignored.
        var moved = WaitDone(WebRequest.Get(server.Url("/moved")).Send());
        Assert.Equal((WebRequestResult.Success, "hi"), (moved.Result, moved.Text));

        // Taken after the "/moved" request so that its two hits are not counted.
        int before = server.Hits;
        var r = WaitDone(WebRequest.Get(server.Url(path)).Send());
        Assert.True(r.Result == WebRequestResult.ProtocolError, $"{r.Result}: {r.Error}");
        // The request ends on the redirect it would not follow, so it keeps that status, and the
        // empty text shows that nothing from the local file got through.
        Assert.Equal(302, r.ResponseCode);
        Assert.Equal("", r.Text);
        // The first request plus five redirects makes six hits, which is the most "/loop" may
        // cause.
        Assert.True(server.Hits - before <= 6, "at most five redirects are followed");
    }

    [Fact]
    public void Refused_connection_and_time_out_are_connection_errors()
    {
        // The port was just released and has no listener, so the connection is refused; with no
        // HTTP reply the code stays 0.
        var refused = WaitDone(WebRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/x").Send());
        Assert.Equal(WebRequestResult.ConnectionError, refused.Result);
        Assert.Equal(0, refused.ResponseCode);

        server.RouteSlow("/slow", TimeSpan.FromSeconds(20));
        var slow = WebRequest.Get(server.Url("/slow"));
        // The route answers after 20 s and WaitDone gives up after 5 s, so only this time limit
        // can finish the request in time.
        slow.Timeout = TimeSpan.FromSeconds(0.3);
        WaitDone(slow.Send(), wallSeconds: 5);
        Assert.Equal(WebRequestResult.ConnectionError, slow.Result);
        Assert.Contains("timed out", slow.Error);
    }

    [Fact]
    public void Disposing_a_running_request_aborts_it_once()
    {
        server.RouteSlow("/slow", TimeSpan.FromSeconds(20));
        WebSystem.For(Runtime).SettleInFrame = false; // let frames run while it hangs
        var r = WebRequest.Get(server.Url("/slow")).Send();
        int completed = 0;
        r.Completed += _ => completed++;
        Frames(2);
        // Takes effect at once: the request is done on the next line without another frame.
        r.Dispose();
        Assert.True(r.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Contains("aborted", r.Error);
        // Gives the aborted transfer time to finish on its worker, and the frames after it a
        // chance to deliver a second outcome. The count must still be 1.
        Thread.Sleep(50);
        Frames(5);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file.txt")]
    [InlineData("javascript:alert(1)")]
    [InlineData("gopher://127.0.0.1:70/")]
    [InlineData("not a url")]
    [InlineData("")]
    [InlineData("file://fileserver/share/x.txt")]
    public void Other_schemes_are_refused_at_once_without_any_io(string url)
    {
        var r = WebRequest.GetTexture(url).Send();
        Assert.True(r.IsDone); // decided on the spot, before any frame
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.False(string.IsNullOrEmpty(r.Error));
        Assert.Equal(0, WebSystem.For(Runtime).InFlight);
        // Together with InFlight this shows that no transfer was started. The last address names
        // another host, so file addresses with a remote host are refused like the foreign schemes.
        Assert.Equal(0, server.Hits);
    }

    [Fact]
    public void File_urls_read_local_files_and_a_missing_file_is_a_connection_error()
    {
        var ok = WaitDone(WebRequest.Get(TempFile("note.txt", "\uFEFFfrom disk"u8.ToArray())).Send());
        Assert.Equal(WebRequestResult.Success, ok.Result);
        Assert.Equal("from disk", ok.Text); // the byte-order mark is not part of the text

        var missing = WaitDone(WebRequest.Get(new Uri(Path.Combine(DataDir, "nope.txt")).AbsoluteUri).Send());
        Assert.Equal(WebRequestResult.ConnectionError, missing.Result);
    }

    [Theory]
    [InlineData("file:///dev/zero")]
    [InlineData("file:///dev/stdin")]
    [InlineData("file:///proc/self/environ")]
    [InlineData("link-to-zero")]
    public void File_urls_never_read_devices_pipes_or_kernel_files(string url)
    {
        // This value is a marker, not an address: the link lives in the test's own data folder, so
        // its path is known only at run time. It shows that the check looks at what a link points
        // to, whatever the link's own name.
        if (url == "link-to-zero")
        {
            var link = Path.Combine(DataDir, "zero.png");
            File.CreateSymbolicLink(link, "/dev/zero");
            url = new Uri(link).AbsoluteUri;
        }
        var r = WaitDone(WebRequest.Get(url).Send());
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Contains("not a regular file", r.Error);
    }

    [Fact]
    public void Png_over_http_decodes_to_rgba_rows_from_the_top()
    {
        // Red follows x, green follows y and alpha falls with x, so swapped axes, flipped rows or
        // reordered channels would show. Pixel (2, 1) is 200, 200, 7, 253.
        var png = ImageFixtures.Png(3, 2, (x, y) => ((byte)(x * 100), (byte)(y * 200), 7, (byte)(255 - x)));
        server.Route("/pic.png", 200, png, "image/png");
        var r = WaitDone(WebRequest.GetTexture(server.Url("/pic.png")).Send());
        Assert.Equal(WebRequestResult.Success, r.Result);
        var tex = Assert.IsType<Texture2D>(r.Texture);
        Assert.Equal((3, 2), (tex.Width, tex.Height));
        var expected = new List<byte>();
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++) expected.AddRange([(byte)(x * 100), (byte)(y * 200), 7, (byte)(255 - x)]);
        Assert.Equal(expected, tex.Pixels);
    }

    [Fact]
    public void Jpeg_decodes_with_its_top_rows_first()
    {
        var r = WaitDone(WebRequest.GetTexture(TempFile("pic.jpg", ImageFixtures.RedOverBlueJpeg)).Send());
        Assert.Equal(WebRequestResult.Success, r.Result);
        var tex = r.Texture!;
        Assert.Equal((8, 8), (tex.Width, tex.Height));
        AssertNear((255, 0, 0), tex.Pixels, 0);           // top-left: red
        // 7 full rows of 8 pixels at 4 bytes each give offset 224, the first pixel of the last
        // row.
        AssertNear((0, 0, 255), tex.Pixels, (7 * 8) * 4); // bottom-left: blue
        // The JPEG carries no transparency, so the decoder has to fill in full alpha.
        Assert.Equal(255, tex.Pixels[3]);

        // JPEG is lossy, so each channel may be up to 11 away from the pure colour.
        static void AssertNear((int r, int g, int b) want, byte[] px, int i) =>
            Assert.True(Math.Abs(px[i] - want.r) < 12 && Math.Abs(px[i + 1] - want.g) < 12 && Math.Abs(px[i + 2] - want.b) < 12,
                $"pixel {px[i]},{px[i + 1]},{px[i + 2]} is not near {want}");
    }

    public static TheoryData<string, byte[]> MalformedImages()
    {
        var png = ImageFixtures.Png(4, 4, (x, y) => (9, 9, 9, 255));
        var flipped = (byte[])png.Clone();
        // The signature takes 8 bytes, the IHDR chunk 25 and the IDAT length and type 8, so the
        // data starts at 41 and this is its fifth byte.
        flipped[45] ^= 0x40; // inside the compressed data: its checksum no longer matches
        var jpeg = ImageFixtures.RedOverBlueJpeg;
        // The random bytes are seeded, so they are the same in each run. Cutting 12 bytes removes
        // exactly the empty IEND chunk: length, type and checksum at 4 bytes each. The 2049 by
        // 2048 picture is valid apart from its size, one column more than the 2048 square that the
        // next test accepts.
        return new TheoryData<string, byte[]>
        {
            { "random bytes", new Random(3).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 500) },
            { "text", "hello, not a picture"u8.ToArray() },
            { "empty", [] },
            { "png cut in half", png[..(png.Length / 2)] },
            { "png bit flipped", flipped },
            { "png without end", png[..^12] },
            { "png claiming 100000 wide", ImageFixtures.PngClaimingSize(100000, 1) },
            { "png claiming a size its data lacks", ImageFixtures.PngClaimingSize(64, 64) },
            { "jpeg cut in half", jpeg[..(jpeg.Length / 2)] },
            { "jpeg signature only", jpeg[..3] },
            { "png claiming 8192 square", ImageFixtures.PngClaimingSize(8192, 8192) },
            { "png claiming 2000 square from 2x2 data", ImageFixtures.PngClaimingSize(2000, 2000) },
            { "png over 4 Mpx with the data to match", ImageFixtures.Png(2049, 2048, (_, _) => (1, 2, 3, 255)) },
            { "jpeg claiming 8192 square", ImageFixtures.JpegClaimingSize(8192, 8192) },
            { "jpeg claiming 2000 square", ImageFixtures.JpegClaimingSize(2000, 2000) },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedImages))]
    public void Malformed_images_end_in_a_data_processing_error(string what, byte[] data)
    {
        var r = WaitDone(WebRequest.GetTexture(TempFile("bad.img", data)).Send());
        Assert.True(r.Result == WebRequestResult.DataProcessingError, $"{what}: {r.Result} {r.Error}");
        // A file that was read in full reports 200 like an HTTP success, so the failure here comes
        // from decoding and not from the transfer.
        Assert.Equal(200, r.ResponseCode);
        Assert.Null(r.Texture);
    }

    [Fact]
    public void A_one_colour_picture_at_the_pixel_cap_packs_as_tight_as_deflate_can_and_still_decodes()
    {
        // 2048 × 2048 is 4,194,304 pixels, or 16,777,216 bytes of RGBA from a very small file. A
        // check that compares the claimed size with the compressed length must still let this
        // through.
        var img = ImageDecoder.Decode(ImageFixtures.Png(2048, 2048, (_, _) => (7, 7, 7, 255)), out var error);
        Assert.True(img != null, error);
        Assert.Equal(2048 * 2048 * 4, img.Rgba.Length);
    }

    [Fact]
    public void Mangled_images_never_throw_and_either_decode_to_their_size_or_fail()
    {
        // The fixed seed repeats the same 400 damaged files, so a failure can be reproduced.
        var rng = new Random(11);
        var sources = new[] { ImageFixtures.Png(5, 3, (x, y) => ((byte)x, (byte)y, 0, 255)), ImageFixtures.RedOverBlueJpeg };
        int decoded = 0, failed = 0;
        for (int i = 0; i < 400; i++)
        {
            var data = (byte[])sources[i % 2].Clone();
            switch (rng.Next(3))
            {
                // The upper bound is exclusive, so at least one byte stays and at least one is
                // cut.
                case 0: data = data[..rng.Next(1, data.Length)]; break;
                // Overwrites one to three bytes. A new value can equal the old one, so some copies
                // may stay intact and decode.
                case 1: for (int k = rng.Next(1, 4); k > 0; k--) data[rng.Next(data.Length)] = (byte)rng.Next(256); break;
                // Flips a single bit but spares the first two bytes.
                default: data[rng.Next(2, data.Length)] ^= (byte)(1 << rng.Next(8)); break;
            }
            var img = ImageDecoder.Decode(data, out var error);
            // A refusal has to come with a message. An exception from Decode would fail the test
            // by itself, which is why nothing is caught here.
            if (img == null) { failed++; Assert.False(string.IsNullOrEmpty(error)); continue; }
            decoded++;
            // A damaged header may change the size, so the buffer is checked against the size the
            // decoder reports and not against the source picture.
            Assert.Equal(img.Width * img.Height * 4, img.Rgba.Length);
        }
        Assert.True(failed > 0);
        Assert.Equal(400, decoded + failed);
    }
}
