using System.Globalization;
using Vexmora.App;

namespace Vexmora.Desktop.Ads;

/// <summary>The words of the house ads' chrome, in each of the app's five languages.</summary>
internal sealed class AdTexts
{
    public static readonly AdTexts English = new()
    {
        Language = "en", Badge = "Ad", Test = "Test", HouseAd = "House ad", RewardedAd = "Rewarded ad", VideoAd = "Video ad",
        CloseIn = "Close in {0}", RewardIn = "Reward in {0}", SkipIn = "Skip in {0}", Close = "Close  ×", Skip = "Skip  ›", LearnMore = "Learn more",
        Clicked = "House ads open nothing outside the app.",
        WaitToClose = "You can close this ad when the countdown ends.",
        WaitForReward = "Watch until the countdown ends to earn your reward.",
        WaitToSkip = "You can skip this video when the countdown ends.",
        RewardEarned = "Reward earned. Press Close or Esc to go back.",
        SkipNow = "Press Skip or Esc to go back.",
        CloseNow = "Press Close or Esc to go back.",
        TexturePack = "A texture pack, in this app", SkinPack = "A skin pack, in this app",
        BonusWorld = "A bonus world, in this app", SkinToSave = "A skin to save, in this app",
    };

    public static readonly AdTexts Russian = new()
    {
        Language = "ru", Badge = "Реклама", Test = "Тест", HouseAd = "Своя реклама", RewardedAd = "Реклама с наградой", VideoAd = "Видеореклама",
        CloseIn = "Закрыть через {0}", RewardIn = "Награда через {0}", SkipIn = "Пропуск через {0}", Close = "Закрыть  ×", Skip = "Пропустить  ›", LearnMore = "Подробнее",
        Clicked = "Эта реклама ничего не открывает за пределами приложения.",
        WaitToClose = "Рекламу можно закрыть, когда закончится отсчёт.",
        WaitForReward = "Досмотри до конца отсчёта, чтобы получить награду.",
        WaitToSkip = "Видео можно пропустить, когда закончится отсчёт.",
        RewardEarned = "Награда получена. Нажми «Закрыть» или Esc, чтобы вернуться.",
        SkipNow = "Нажми «Пропустить» или Esc, чтобы вернуться.",
        CloseNow = "Нажми «Закрыть» или Esc, чтобы вернуться.",
        TexturePack = "Набор текстур — прямо здесь", SkinPack = "Набор скинов — прямо здесь",
        BonusWorld = "Бонусный мир — прямо здесь", SkinToSave = "Скин, который можно сохранить",
    };

    public static readonly AdTexts Spanish = new()
    {
        Language = "es", Badge = "Anuncio", Test = "Prueba", HouseAd = "Anuncio propio", RewardedAd = "Anuncio con premio", VideoAd = "Anuncio en vídeo",
        CloseIn = "Cerrar en {0}", RewardIn = "Premio en {0}", SkipIn = "Saltar en {0}", Close = "Cerrar  ×", Skip = "Saltar  ›", LearnMore = "Más información",
        Clicked = "Los anuncios propios no abren nada fuera de la app.",
        WaitToClose = "Podrás cerrar este anuncio cuando acabe la cuenta atrás.",
        WaitForReward = "Míralo hasta que acabe la cuenta atrás para ganar tu premio.",
        WaitToSkip = "Podrás saltar este vídeo cuando acabe la cuenta atrás.",
        RewardEarned = "¡Premio conseguido! Pulsa Cerrar o Esc para volver.",
        SkipNow = "Pulsa Saltar o Esc para volver.",
        CloseNow = "Pulsa Cerrar o Esc para volver.",
        TexturePack = "Paquete de texturas, en esta app", SkinPack = "Paquete de skins, en esta app",
        BonusWorld = "Mundo extra, en esta app", SkinToSave = "Skin para guardar, en esta app",
    };

    public static readonly AdTexts Portuguese = new()
    {
        Language = "pt", Badge = "Anúncio", Test = "Teste", HouseAd = "Anúncio próprio", RewardedAd = "Anúncio com prêmio", VideoAd = "Anúncio em vídeo",
        CloseIn = "Fechar em {0}", RewardIn = "Prêmio em {0}", SkipIn = "Pular em {0}", Close = "Fechar  ×", Skip = "Pular  ›", LearnMore = "Saiba mais",
        Clicked = "Os anúncios próprios não abrem nada fora do app.",
        WaitToClose = "Você pode fechar este anúncio quando a contagem terminar.",
        WaitForReward = "Assista até a contagem terminar para ganhar seu prêmio.",
        WaitToSkip = "Você pode pular este vídeo quando a contagem terminar.",
        RewardEarned = "Prêmio ganho! Pressione Fechar ou Esc para voltar.",
        SkipNow = "Pressione Pular ou Esc para voltar.",
        CloseNow = "Pressione Fechar ou Esc para voltar.",
        TexturePack = "Pacote de texturas, neste app", SkinPack = "Pacote de skins, neste app",
        BonusWorld = "Mundo bônus, neste app", SkinToSave = "Skin para salvar, neste app",
    };

    public static readonly AdTexts Arabic = new()
    {
        Language = "ar", Badge = "إعلان", Test = "تجربة", HouseAd = "إعلان داخلي", RewardedAd = "إعلان بمكافأة", VideoAd = "إعلان فيديو",
        CloseIn = "إغلاق بعد {0}", RewardIn = "المكافأة بعد {0}", SkipIn = "تخطٍّ بعد {0}", Close = "إغلاق  ×", Skip = "تخطٍّ  ›", LearnMore = "اعرف المزيد",
        Clicked = "الإعلانات الداخلية لا تفتح أي شيء خارج التطبيق.",
        WaitToClose = "يمكنك إغلاق هذا الإعلان عند انتهاء العدّ التنازلي.",
        WaitForReward = "شاهد حتى ينتهي العدّ التنازلي لتحصل على مكافأتك.",
        WaitToSkip = "يمكنك تخطي هذا الفيديو عند انتهاء العدّ التنازلي.",
        RewardEarned = "حصلت على المكافأة. اضغط «إغلاق» أو Esc للرجوع.",
        SkipNow = "اضغط «تخطٍّ» أو Esc للرجوع.",
        CloseNow = "اضغط «إغلاق» أو Esc للرجوع.",
        TexturePack = "حزمة أنسجة في هذا التطبيق", SkinPack = "حزمة سكنات في هذا التطبيق",
        BonusWorld = "عالم إضافي في هذا التطبيق", SkinToSave = "سكن تحفظه من هذا التطبيق",
    };

    /// <summary>The language code the texts are written in, for the labels' direction.</summary>
    public required string Language { get; init; }

    public required string Badge { get; init; }

    public required string Test { get; init; }

    public required string HouseAd { get; init; }

    public required string RewardedAd { get; init; }

    public required string VideoAd { get; init; }

    /// <summary>The countdowns, with {0} for the seconds left.</summary>
    public required string CloseIn { get; init; }

    public required string RewardIn { get; init; }

    public required string SkipIn { get; init; }

    public required string Close { get; init; }

    public required string Skip { get; init; }

    public required string LearnMore { get; init; }

    public required string Clicked { get; init; }

    public required string WaitToClose { get; init; }

    public required string WaitForReward { get; init; }

    public required string WaitToSkip { get; init; }

    public required string RewardEarned { get; init; }

    public required string SkipNow { get; init; }

    public required string CloseNow { get; init; }

    public required string TexturePack { get; init; }

    public required string SkinPack { get; init; }

    public required string BonusWorld { get; init; }

    public required string SkinToSave { get; init; }

    /// <summary>By the app's language rule, read from the device's language now.</summary>
    public static AdTexts Of(string? systemLanguage) => Languages.SlotOf(systemLanguage) switch
    {
        LanguageSlot.Russian => Russian,
        LanguageSlot.Spanish => Spanish,
        LanguageSlot.Portuguese => Portuguese,
        LanguageSlot.Arabic => Arabic,
        _ => English,
    };

    public static string Count(string format, long seconds) => string.Format(CultureInfo.InvariantCulture, format, seconds);
}
