using Vexmora.App;

namespace Vexmora.Desktop.Share;

/// <summary>The share sheet's own words in one of the app's languages; <see cref="Code"/> is the language they are laid out in.</summary>
internal sealed record ShareTexts(
    string Code,
    string Title,
    string Copy,
    string Open,
    string Mail,
    string Close,
    string Copied,
    string CopyFailed)
{
    private static readonly ShareTexts s_english = new("en", "Share", "Copy link", "Open in browser", "Send by e-mail", "Close", "Link copied", "Could not copy the link");

    /// <summary>The texts of the language the app shows for this system language (English for any other).</summary>
    public static ShareTexts For(string? systemLanguage) => Languages.SlotOf(systemLanguage) switch
    {
        LanguageSlot.Russian => new("ru", "Поделиться", "Скопировать ссылку", "Открыть в браузере", "Отправить по почте", "Закрыть", "Ссылка скопирована", "Не удалось скопировать ссылку"),
        LanguageSlot.Spanish => new("es", "Compartir", "Copiar enlace", "Abrir en el navegador", "Enviar por correo", "Cerrar", "Enlace copiado", "No se pudo copiar el enlace"),
        LanguageSlot.Portuguese => new("pt", "Compartilhar", "Copiar link", "Abrir no navegador", "Enviar por e-mail", "Fechar", "Link copiado", "Não foi possível copiar o link"),
        LanguageSlot.Arabic => new("ar", "مشاركة", "نسخ الرابط", "فتح في المتصفح", "إرسال بالبريد الإلكتروني", "إغلاق", "تم نسخ الرابط", "تعذّر نسخ الرابط"),
        _ => s_english,
    };
}
