/*
 * Takes the content files of a fixed list of folders and loads each one again and again, with a
 * single value replaced each time. ShippedFiles supplies the paths, Places walks the parsed file
 * and yields each position as a parent and a key, Replace makes the change in a fresh clone, and
 * Load reads the result and checks the messages. The position passes from the original to the
 * clone as a path string, which Find walks back to a node. The number of loads is four times the
 * number of values in the file.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Tests.Content;

/// <summary>
/// Every value of every shipped file, in turn, replaced by a value of the wrong kind: the content still loads, and
/// each problem is named with its file (a damaged file must never stop the game or leave an anonymous message).
/// </summary>
public class DamagedContentTests
{
    /// <summary>
    /// A text, a negative number, an empty list and an empty object. Where the value already was a
    /// text or a number, "x" or -1 tries an unknown name or an odd number instead of a wrong kind.
    /// The nodes are shared by all cases, so they are cloned before use.
    /// </summary>
    private static readonly JsonNode?[] WrongValues = { JsonValue.Create("x"), JsonValue.Create(-1), new JsonArray(), new JsonObject() };

    public static TheoryData<string> ShippedFiles()
    {
        var files = new TheoryData<string>();
        // List goes one level deep, so each folder is named by itself, shops/clients/ beside
        // shops/, and "" stands for the top. Files in a folder that is not named here are not
        // tried.
        foreach (var folder in new[] { "", "camera/", "navigation/", "player/", "shops/", "shops/clients/", "town/", "translations/", "world/" })
        {
            foreach (var path in BuiltInContent.Instance.List(folder)) files.Add(path);
        }

        return files;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Any_value_of_the_wrong_kind_is_named_with_its_file_and_never_stops_the_load(string path)
    {
        // Parsing refuses comments unless told to skip them. ToJsonString later writes the copy
        // without them.
        var original = JsonNode.Parse(BuiltInContent.Instance.ReadText(path)!, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        int places = 0;
        foreach (var (parent, key) in Places(original))
        {
            foreach (var wrong in WrongValues)
            {
                // The walk over original is still under way, and changing it would break the
                // enumeration. A new copy also keeps each case to one change.
                var copy = original.DeepClone();
                // The clone has the same shape, so a path taken from the original finds the same
                // parent in it. The wrong value is cloned too, because a JsonNode can have only
                // one parent.
                Replace(copy, parent.GetPath(), key, wrong?.DeepClone());
                Load(path, copy.ToJsonString(), $"{parent.GetPath()} {key} = {wrong?.ToJsonString()}");
            }

            places++;
        }

        // Keeps a file without any values from passing when nothing was tried.
        Assert.True(places > 0);
    }

    private static void Load(string path, string text, string change)
    {
        var sink = new MemoryLogSink(LogLevel.Warning);
        var logger = new Logger();
        logger.AddSink(sink);
        // This file has a parser of its own, so its text goes there directly, with the name its
        // messages are to carry.
        if (path == RemoteConfigService.FileName)
        {
            new RemoteConfigService(logger).Parse(text, "content/" + path);
        }
        else
        {
            var content = GameContent.Load(new MemoryContent(new Dictionary<string, string?> { [path] = text }, BuiltInContent.Instance), logger);
            // Getting here shows that the load did not throw. The counts show that the damage did
            // not leave the town or the trees empty.
            Assert.True(content.Buildings != null && content.Town.Buildings.Count > 0 && content.Trees.TreeDatas.Count > 0, change);
        }

        foreach (var (_, message) in sink.Lines)
        {
            // The two prefixes differ in case on purpose: "content/" starts a file's path,
            // "Content from " starts the closing summary of a load.
            Assert.True(message.StartsWith("content/", StringComparison.Ordinal) || message.StartsWith("Content from ", StringComparison.Ordinal),
                $"{path}, {change}: the message names no file: {message}");
        }
    }

    // Every value of the tree, as its parent and its key (a property name, or an index in a list).
    private static IEnumerable<(JsonNode Parent, object Key)> Places(JsonNode node)
    {
        if (node is JsonObject obj)
        {
            foreach (var (name, value) in obj)
            {
                // A container is yielded before what it holds, so it is replaced as a whole first
                // and then value by value. For { "a": [1, 2] } the places are a, then 0 and 1 in
                // its list. A null is a place too but has nothing inside; the root has no parent
                // and is not yielded.
                yield return (node, name);
                if (value != null) foreach (var inner in Places(value)) yield return inner;
            }
        }
        else if (node is JsonArray array)
        {
            for (int i = 0; i < array.Count; i++)
            {
                yield return (node, i);
                if (array[i] is { } value) foreach (var inner in Places(value)) yield return inner;
            }
        }
    }

    private static void Replace(JsonNode root, string parentPath, object key, JsonNode? value)
    {
        var parent = Find(root, parentPath);
        // Places yields either a property name or a list index, so a key that is not a string is a
        // boxed int.
        if (key is string name) parent.AsObject()[name] = value;
        else parent.AsArray()[(int)key] = value;
    }

    // Walks a path as JsonNode.GetPath writes it: $, $.name, $['a name'], $[3].
    private static JsonNode Find(JsonNode root, string path)
    {
        var node = root;
        // Starts behind the $. In $.chain[3] the first step reads chain and stops on the bracket,
        // the second reads 3 and ends the loop. A bare $ gives the root itself.
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int end = i + 1;
                while (end < path.Length && path[end] != '.' && path[end] != '[') end++;
                node = node[path[(i + 1)..end]]!;
                i = end;
            }
            else if (path[i + 1] == '\'')
            {
                // Quoted form: the name starts two characters after i, past [', and the next step
                // starts two characters after its end, past '].
                int end = path.IndexOf("']", i, StringComparison.Ordinal);
                node = node[path[(i + 2)..end]]!;
                i = end + 2;
            }
            else
            {
                int end = path.IndexOf(']', i);
                node = node[int.Parse(path[(i + 1)..end])]!;
                i = end + 1;
            }
        }

        return node;
    }
}
