using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Content.Checks;

/// <summary>Every translation key an explanation uses has a text in every enabled language's table.</summary>
public sealed class ExplanationKeysAreTranslated : IContentCheck
{
    public void Check(GameContent content, ContentLog log)
    {
        var translations = content.Translations;
        string file = content.ExplanationsFile;
        for (int i = 0; i < content.Explanations.Count; i++)
        {
            var entry = content.Explanations[i];
            string at = entry.At;
            foreach (var (field, key) in new[] { ("headerKey", entry.LocalizationHeaderKey), ("contentKey", entry.LocalizationContentKey) })
            {
                if (key.Length == 0) continue;
                foreach (var code in translations.Codes)
                {
                    // A table that cannot be used was reported when it was read.
                    if (translations.TableOf(code) is { } table && !table.ContainsKey(key))
                    {
                        log.Problem(file, ContentReader.Path(at, field), $"\"{key}\" has no text in {translations.FileOf(code)}");
                    }
                }
            }
        }
    }
}
