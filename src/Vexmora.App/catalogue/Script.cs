namespace Vexmora.App;

/// <summary>
/// The catalogue: theme colours, titles and descriptions of the three add-ons, the ad networks'
/// identifiers and switches, two links and the packaged file names. Fixed when the process starts;
/// a <see cref="Script"/> placed in a scene does nothing.
/// </summary>
public sealed class Script : AppComponent
{
    public static readonly string ButtonColor = "#3F0734";
    public static readonly string TitleColor = "#C27BE3";
    public static readonly string BackColor = "#33173F";
    public static readonly string BorderColor = "#33173F";

    public static readonly string name1 = "Vexmora";
    public static readonly string name2 = "Quenbrook";
    public static readonly string name3 = "Orlatch";

    public static readonly string AboutModeEN1 =
        "Vexmora is a behavior pack and a resource pack that work together. Creepers in your worlds turn a " +
        "glowing violet, and besides gunpowder they now drop amethyst shards, so every one you defeat pays off. " +
        "Turn on both packs in your world settings and go hunting.";
    public static readonly string AboutModeRU1 =
        "Vexmora — это пакет поведения и пакет ресурсов, которые работают вместе. Криперы в ваших мирах " +
        "становятся сияюще-фиолетовыми и теперь, кроме пороха, роняют осколки аметиста, так что каждая победа " +
        "окупается. Включите оба пакета в настройках мира и отправляйтесь на охоту.";
    public static readonly string AboutModeSpanish1 =
        "Vexmora es un paquete de comportamiento y un paquete de recursos que funcionan juntos. Los creepers de " +
        "tus mundos se vuelven de un violeta brillante y, además de pólvora, ahora sueltan fragmentos de amatista, " +
        "así que cada uno que derrotes vale la pena. Activa ambos paquetes en los ajustes del mundo y sal de caza.";
    public static readonly string AboutModePortuguese1 =
        "Vexmora é um pacote de comportamento e um pacote de recursos que funcionam juntos. Os creepers dos seus " +
        "mundos ficam de um violeta brilhante e, além de pólvora, agora deixam cair fragmentos de ametista, então " +
        "cada um que você derrotar vale a pena. Ative os dois pacotes nas configurações do mundo e saia para caçar.";
    public static readonly string AboutModeArabic1 =
        "Vexmora حزمة سلوك وحزمة موارد تعملان معًا. تتحول الكريبرز في عوالمك إلى لون بنفسجي متوهج، وصارت " +
        "تُسقط شظايا الجمشت إلى جانب البارود، فيصبح كل انتصار عليها مجزيًا. فعّل الحزمتين من إعدادات العالم وانطلق للصيد.";

    public static readonly string AboutModeEN2 =
        "Quenbrook is a texture pack that gives familiar blocks a warm, hand-crafted look. Stone, dirt, planks " +
        "and cobblestone get new pixel art with softer colours and cleaner edges. Everything else stays as you " +
        "know it, so your builds keep their feel. Apply it as a global resource pack or in a single world.";
    public static readonly string AboutModeRU2 =
        "Quenbrook — это набор текстур, который придаёт привычным блокам тёплый, словно сделанный вручную вид. " +
        "Камень, земля, доски и булыжник получают новую пиксельную графику с мягкими цветами и чёткими краями. " +
        "Всё остальное остаётся прежним, так что ваши постройки сохраняют свой характер. Включите его глобально или в одном мире.";
    public static readonly string AboutModeSpanish2 =
        "Quenbrook es un paquete de texturas que da a los bloques de siempre un aspecto cálido y artesanal. " +
        "La piedra, la tierra, los tablones y la roca reciben un nuevo pixel art con colores más suaves y bordes " +
        "más limpios. Todo lo demás sigue igual, así que tus construcciones conservan su estilo. Aplícalo de forma global o en un solo mundo.";
    public static readonly string AboutModePortuguese2 =
        "Quenbrook é um pacote de texturas que dá aos blocos de sempre um visual acolhedor e artesanal. Pedra, " +
        "terra, tábuas e pedregulho ganham uma nova arte em pixels, com cores mais suaves e bordas mais limpas. " +
        "Todo o resto continua como você conhece, então suas construções mantêm o estilo. Aplique-o de forma global ou em um só mundo.";
    public static readonly string AboutModeArabic2 =
        "Quenbrook حزمة نسيج تمنح الكتل المألوفة مظهرًا دافئًا كأنه مصنوع يدويًا. يحصل الحجر والتراب والألواح " +
        "والحصى على رسوم بكسلية جديدة بألوان أهدأ وحواف أنظف. ويبقى كل ما عداها كما تعرفه، فتحتفظ مبانيك بطابعها. " +
        "فعّلها حزمةً عامة أو في عالم واحد فقط.";

    public static readonly string AboutModeEN3 =
        "Orlatch is a skin pack with a band of adventurers ready for your next journey. Each skin is drawn in " +
        "crisp pixel art, from a knight in shining armour to a quiet forest ranger. Pick one in the dressing " +
        "room and show it off on any server or in your own worlds.";
    public static readonly string AboutModeRU3 =
        "Orlatch — это набор скинов с отрядом искателей приключений, готовых к вашему следующему походу. Каждый " +
        "скин нарисован в чёткой пиксельной графике: от рыцаря в сияющих доспехах до молчаливого лесного следопыта. " +
        "Выберите образ в гардеробной и покажите его на любом сервере или в своих мирах.";
    public static readonly string AboutModeSpanish3 =
        "Orlatch es un paquete de skins con un grupo de aventureros listos para tu próximo viaje. Cada skin está " +
        "dibujada con un pixel art nítido, desde un caballero de armadura reluciente hasta una tranquila guardabosques. " +
        "Elige una en el vestidor y lúcela en cualquier servidor o en tus propios mundos.";
    public static readonly string AboutModePortuguese3 =
        "Orlatch é um pacote de skins com um grupo de aventureiros prontos para a sua próxima jornada. Cada skin " +
        "é desenhada em pixel art nítida, de um cavaleiro de armadura reluzente a uma guarda florestal tranquila. " +
        "Escolha uma no provador e exiba-a em qualquer servidor ou nos seus próprios mundos.";
    public static readonly string AboutModeArabic3 =
        "Orlatch حزمة أزياء تضم فريقًا من المغامرين المستعدين لرحلتك القادمة. رُسم كل زي بفن بكسلي واضح، من " +
        "فارس بدرع لامع إلى حارس غابة هادئ. اختر زيك في غرفة الملابس واستعرضه على أي خادم أو في عوالمك الخاصة.";

    public static readonly string VideoAdsGameId = "4815062";
    public static readonly string AdmobBanner = "app-pub-4729164038571926/3810457290";
    public static readonly string AdmobInter = "app-pub-4729164038571926/5921036847";
    public static readonly string AdmobReward = "app-pub-4729164038571926/7043819265";
    public static readonly bool VideoAdsTestMode = false;
    public static readonly bool TEST = false;
    public static readonly string privacyPolicyURL = "https://quillfen.dev/vexmora/privacy";
    public static readonly string accountURL = "https://quillfen.dev/apps";

    public static readonly string FileName1 = "Vexmora.mcaddon";
    public static readonly string FileName2 = "Quenbrook.mcpack";
    public static readonly string FileName3 = "Orlatch.mcpack";
    public static readonly string BonusName = "Pemberfold.mcworld";

    // s comes before the skin names: static initialisers run in textual order.
    public static readonly string s = "dolvak";
    public static readonly string Skin1 = s + ".png";
    public static readonly string Skin2 = s + "2.png";
    public static readonly string Skin3 = s + "3.png";
    public static readonly string Skin4 = s + "4.png";
    public static readonly string Skin5 = s + "5.png";
    public static readonly string Skin6 = s + "6.png";
    public static readonly string Skin7 = s + "7.png";
    public static readonly string Skin8 = s + "8.png";
    public static readonly string Skin9 = s + "9.png";
}
