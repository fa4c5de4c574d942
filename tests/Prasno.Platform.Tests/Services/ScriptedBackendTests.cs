/*
 * Runs the real HTTP service on top of a scripted handler instead of a network connection, to show
 * that both agree on uploads and downloads. Each test gets a connected pair from Client, scripts
 * an answer for a path, sends a request through the service, and then checks the parsed upload or
 * the returned picture. The answer must be scripted before the request is sent.
 */
using Prasno.Platform.Services;
using Prasno.Testing;

namespace Prasno.Platform.Tests.Services;

/// <summary>The scripted backend as tests of the upload and picture paths use it, behind the real HTTP service.</summary>
public sealed class ScriptedBackendTests
{
    private const string Base = "https://backend.test/prasno/";

    private sealed class NoCode : IAccessCodeProvider
    {
        public string CurrentCode => "";
    }

    private static (HttpService Http, ScriptedHttpHandler Backend) Client()
    {
        var backend = new ScriptedHttpHandler();
        // The log's full name is needed because this namespace has a RecordingLog of its own,
        // which would win over the imported one.
        return (new HttpService(Base, new NoCode(), new Prasno.Testing.RecordingLog(), backend), backend);
    }

    [Fact]
    public async Task A_multipart_upload_reads_back_as_the_server_sees_it_fields_in_order_file_name_and_bytes_unchanged()
    {
        var (http, backend) = Client();
        // The client comes out of a tuple, so this extra variable is what disposes it at the end
        // of the test.
        using var _ = http;
        var picture = TestPictures.Jpeg(30, 20);
        // A name with a path, an umlaut, spaces, quotes and a plus sign, so that shortening or
        // over-escaping shows up.
        const string fileName = "/home/anna/Bilder/Auswärts \"Sieg\" 1+1.jpeg";
        backend.Answer("db_gesaBBel_bildposten_inteam.php", "");

        var result = await http.PostMultipartAsync(Base + "db_gesaBBel_bildposten_inteam.php",
            [new("typ", "Spieler7"), new("dateiname", "20240303_140509_Spieler7.jpeg"), new("team", "Herren 1+")],
            new MultipartFile("bild", fileName, "application/octet-stream", picture));

        Assert.True(result.Success);
        var parts = Assert.Single(backend.RequestsTo("db_gesaBBel_bildposten_inteam.php")).Parts;
        Assert.Equal(["typ", "dateiname", "team", "bild"], parts.Select(p => p.Name));
        Assert.Equal(["Spieler7", "20240303_140509_Spieler7.jpeg", "Herren 1+"], parts.Take(3).Select(p => p.Text));
        // A file name would mark a text field as an uploaded file.
        Assert.All(parts.Take(3), p => Assert.Null(p.FileName));
        var file = parts[3];
        // As browsers send it: the path unchanged, only its quotes written %22.
        Assert.Equal(HttpService.FormDataEscape(fileName), file.FileName);
        Assert.Equal("/home/anna/Bilder/Auswärts %22Sieg%22 1+1.jpeg", file.FileName);
        Assert.Equal("application/octet-stream", file.ContentType);
        Assert.Equal(picture, file.Content);
    }

    [Theory]
    [InlineData("png")]
    [InlineData("jpeg")]
    public async Task A_picture_answer_arrives_as_its_bytes_and_decodes(string kind)
    {
        var (http, backend) = Client();
        using var _ = http;
        // Width and height differ, so swapping them would fail the size check.
        var bytes = kind == "png" ? TestPictures.Png(12, 8) : TestPictures.Jpeg(12, 8);
        backend.AnswerBytes("bilder/1.jpg", bytes, "image/" + kind);

        var answer = await http.GetBytesAsync(Base + "bilder/1.jpg");
        var decoded = SkiaPictureDecoder.Decode(answer.Bytes);

        Assert.Equal(bytes, answer.Bytes);
        Assert.Equal((12, 8), (decoded.Picture!.Width, decoded.Picture.Height));
    }
}
