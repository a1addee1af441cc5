namespace Talvenor.Engine.Text;

/// <summary>
/// One short line per interface language (plus Vietnamese of the locale files), each starting with the
/// language's own name: used by the text test scene, the gallery and the glyph-coverage tests.
/// </summary>
public static class TextSamples
{
    /// <summary>Language key and sample text, in the game's column order, then Vietnamese.</summary>
    public static readonly IReadOnlyList<(string Key, string Text)> Languages = new[]
    {
        ("English", "English: Score Protection! Claim 100 coins"),
        ("ChineseSimplified", "简体中文：得分保护！领取奖励，下一局开始"),
        ("ChineseTraditional", "繁體中文：得分保護！領取獎勵，當前全球排名"),
        ("Russian", "русский: Защита очков! Получить награду"),
        ("French", "Le français : Protection du score ! Très bien"),
        ("Spanish", "Español: ¡Protección de puntuación! Año, niño"),
        ("Japanese", "日本語：スコア保護！ゲームオーバー、ありがとう"),
        ("Arabic", "عربي: حماية النتيجة! المستوى 12"),
        ("Korean", "한국어: 점수 보호! 레벨 12 보상 받기"),
        ("Portuguese", "Português: Proteção de pontuação! Ótimo, ação"),
        ("Vietnamese", "Tiếng Việt: Bảo vệ điểm số! Nhận phần thưởng"),
    };
}
