/// <summary>
/// One built-in text in the ten interface languages. Indexed by a language key; any other key
/// (a damaged saved choice, a language the interface does not offer) reads the English text.
/// </summary>
public sealed class LgeText
{
    /// <summary>The ten interface language keys, in their column order.</summary>
    public static readonly string[] Keys =
        ["English", "ChineseSimplified", "ChineseTraditional", "Russian", "French", "Spanish", "Japanese", "Arabic", "Korean", "Portuguese"];

    private readonly Dictionary<string, string> _Texts;

    internal LgeText(string en, string zhs, string zht, string ru, string fr, string es, string ja, string ar, string ko, string pt)
    {
        string[] t = [en, zhs, zht, ru, fr, es, ja, ar, ko, pt];
        _Texts = new Dictionary<string, string>(Keys.Length, StringComparer.Ordinal);
        for (int i = 0; i < Keys.Length; i++) _Texts.Add(Keys[i], t[i]);
    }

    /// <summary>The text in the language of <paramref name="key"/>, English for any other key.</summary>
    public string this[string? key] => key != null && _Texts.TryGetValue(key, out string? s) ? s : _Texts["English"];

    /// <summary>True when the text has an entry of its own for <paramref name="key"/>.</summary>
    public bool Has(string key) => _Texts.ContainsKey(key);

    /// <summary>Every (language key, text) pair, in column order.</summary>
    public IEnumerable<KeyValuePair<string, string>> All => _Texts;
}

/// <summary>
/// Texts built into the program, each in the ten interface languages (column order: English,
/// Simplified Chinese, Traditional Chinese, Russian, French, Spanish, Japanese, Arabic, Korean,
/// Portuguese). Callers fill the {0}, {1}, {2} placeholders themselves.
/// </summary>
public static class LgeLib
{
    public static readonly LgeText ScoreContext = new("The next game{0}starts at {1}!", "下一局{0}从{1}分开始！", "下一局{0}從{1}分開始！", "Следующая игра{0}начнётся с {1}!", "La prochaine partie{0}commence à {1} !", "¡La próxima partida{0}empieza con {1}!", "次のゲームは{0}{1}点からスタート！", "الجولة القادمة{0}تبدأ من {1}!", "다음 게임은{0}{1}점부터 시작!", "A próxima partida{0}começa com {1}!");
    public static readonly LgeText ScoreDesc = new("Watch a video and\nyour next game starts at {0}!", "观看一段视频，\n下一局分数从{0}开始！", "觀看一段影片，\n下一局分數從{0}開始！", "Посмотрите видео,\nи следующая игра начнётся с {0}!", "Regardez une vidéo et\nvotre prochaine partie commence à {0} !", "¡Mira un vídeo y\ntu próxima partida empezará con {0}!", "動画を見ると、\n次のゲームは{0}点からスタート！", "شاهد فيديو\nوستبدأ جولتك القادمة من {0}!", "동영상을 보면\n다음 게임을 {0}점부터 시작해요!", "Assista a um vídeo e\nsua próxima partida começa com {0}!");
    public static readonly LgeText ScoreProtection = new("Score Protection!", "分数保护！", "分數保護！", "Защита счёта!", "Protection du score !", "¡Protección de puntuación!", "スコア保護！", "حماية النتيجة!", "점수 보호!", "Proteção de pontuação!");
    public static readonly LgeText SoundOff = new("Sound off", "声音已关闭", "聲音已關閉", "Звук выключен", "Son coupé", "Sonido desactivado", "サウンドオフ", "الصوت مغلق", "사운드 꺼짐", "Som desligado");
    public static readonly LgeText Matching = new("Finding an opponent...", "正在匹配对手...", "正在配對對手...", "Поиск соперника...", "Recherche d'un adversaire...", "Buscando rival...", "対戦相手を探しています...", "جارٍ البحث عن منافس...", "상대를 찾는 중...", "Procurando um oponente...");
    public static readonly LgeText MATCHING_SUCCESS = new("Opponent found!", "匹配成功！", "配對成功！", "Соперник найден!", "Adversaire trouvé !", "¡Rival encontrado!", "マッチング成功！", "تم العثور على منافس!", "매칭 성공!", "Oponente encontrado!");
    public static readonly LgeText Free = new("Free", "免费", "免費", "Бесплатно", "Gratuit", "Gratis", "無料", "مجانًا", "무료", "Grátis");
    public static readonly LgeText Use = new("Use", "使用", "使用", "Использовать", "Utiliser", "Usar", "使う", "استخدام", "사용", "Usar");
    public static readonly LgeText Inuse = new("In use", "使用中", "使用中", "Используется", "Utilisé", "En uso", "使用中", "قيد الاستخدام", "사용 중", "Em uso");
    public static readonly LgeText Lv = new("Lv.", "等级", "等級", "Ур.", "Niv.", "Nv.", "レベル", "المستوى", "레벨", "Nív.");
    public static readonly LgeText LEVEL = new("LEVEL", "关卡", "關卡", "УРОВЕНЬ", "NIVEAU", "NIVEL", "ステージ", "المرحلة", "스테이지", "FASE");
    public static readonly LgeText HomeName = new("Home", "主页", "主頁", "Главная", "Accueil", "Inicio", "ホーム", "الرئيسية", "홈", "Início");
    public static readonly LgeText Replay = new("Replay", "再玩一次", "再玩一次", "Ещё раз", "Rejouer", "Repetir", "もう一度", "العب مجددًا", "다시 하기", "Jogar de novo");
    public static readonly LgeText feedback = new("Talvenor Puzzles feedback", "Talvenor Puzzles 意见反馈", "Talvenor Puzzles 意見回饋", "Отзыв о Talvenor Puzzles", "Avis sur Talvenor Puzzles", "Comentarios sobre Talvenor Puzzles", "Talvenor Puzzles へのご意見", "ملاحظات حول Talvenor Puzzles", "Talvenor Puzzles 의견 보내기", "Comentários sobre o Talvenor Puzzles");
    public static readonly LgeText email = new("Please do not edit the information below the line.", "请不要修改分割线以下的信息。", "請不要修改分隔線以下的資訊。", "Пожалуйста, не изменяйте информацию под чертой.", "Merci de ne pas modifier les informations sous la ligne.", "Por favor, no modifiques la información bajo la línea.", "線より下の情報は編集しないでください。", "يُرجى عدم تعديل المعلومات أسفل الخط.", "선 아래의 정보는 수정하지 마세요.", "Por favor, não altere as informações abaixo da linha.");
    public static readonly LgeText Share = new("Share", "分享", "分享", "Поделиться", "Partager", "Compartir", "シェア", "مشاركة", "공유", "Compartilhe");
    public static readonly LgeText beyond = new("Beyond {0}", "超越了{0}", "超越了{0}", "Вы обогнали: {0}", "Vous avez dépassé {0}", "Has superado a {0}", "{0}を追い抜いた！", "تجاوزت {0}", "{0} 추월!", "Você passou {0}");
    public static readonly LgeText shareContent = new("I just passed this level! Can you do it too?", "我刚刚通过了这一关！你也来试试吧！", "我剛剛通過了這一關！你也來試試吧！", "Я только что прошёл этот уровень! А ты сможешь?", "Je viens de réussir ce niveau ! Et toi, tu y arrives ?", "¡Acabo de superar este nivel! ¿Te atreves?", "このステージをクリアしたよ！きみもできるかな？", "لقد اجتزت هذه المرحلة للتو! هل تستطيع أنت أيضًا؟", "방금 이 스테이지를 깼어요! 당신도 할 수 있나요?", "Acabei de passar desta fase! Você consegue também?");
    public static readonly LgeText UpScore = new("Next rival", "前一名", "前一名", "Следующий соперник", "Rival suivant", "Siguiente rival", "ひとつ上のライバル", "المنافس التالي", "바로 위 라이벌", "Próximo rival");
    public static readonly LgeText PHB = new("[View Leaderboard]", "[查看排行榜]", "[查看排行榜]", "[Таблица лидеров]", "[Voir le classement]", "[Ver clasificación]", "[ランキングを見る]", "[عرض المتصدرين]", "[순위표 보기]", "[Ver classificação]");
    public static readonly LgeText Rank = new("Current global ranking:", "当前全球排名：", "目前全球排名：", "Текущее место в мире:", "Classement mondial actuel :", "Clasificación mundial actual:", "現在の世界ランキング：", "ترتيبك العالمي الحالي:", "현재 세계 순위:", "Classificação mundial atual:");
    public static readonly LgeText Player = new("Player", "玩家", "玩家", "Игрок", "Joueur", "Jugador", "プレイヤー", "اللاعب", "플레이어", "Jogador");
    public static readonly LgeText Entry = new("Enter", "进入", "進入", "Войти", "Entrer", "Entrar", "入る", "دخول", "입장", "Entrar");
    public static readonly LgeText LevelUp = new("Level up!", "升级了！", "升級了！", "Новый уровень!", "Niveau supérieur !", "¡Subes de nivel!", "レベルアップ！", "ارتقيت مستوى!", "레벨 업!", "Subiu de nível!");
    public static readonly LgeText SUCCESS = new("SUCCESS!", "成功！", "成功！", "УСПЕХ!", "RÉUSSI !", "¡ÉXITO!", "成功！", "نجاح!", "성공!", "SUCESSO!");
    public static readonly LgeText TIPS = new("Tips", "提示", "提示", "Подсказки", "Astuces", "Consejos", "ヒント", "تلميحات", "팁", "Dicas");
    public static readonly LgeText PlayNow = new("Challenge", "去挑战", "去挑戰", "Вперёд", "Relever", "¡Vamos!", "挑戦する", "تحدَّ", "도전", "Desafiar");
    public static readonly LgeText Claim = new("Claim", "领取", "領取", "Забрать", "Récupérer", "Reclamar", "受け取る", "استلام", "받기", "Resgatar");
    public static readonly LgeText Limit = new("Limited time", "限时", "限時", "Ограничено по времени", "Temps limité", "Tiempo limitado", "期間限定", "لفترة محدودة", "기간 한정", "Tempo limitado");
    public static readonly LgeText Task = new("TASK", "任务", "任務", "ЗАДАНИЯ", "QUÊTES", "MISIONES", "タスク", "المهام", "미션", "MISSÕES");
    public static readonly LgeText Lge = new("English", "简体中文", "繁體中文", "русский", "Le français", "Español", "日本語", "عربي", "한국어", "Português");
    public static readonly LgeText Novice = new("Novice", "新手", "新手", "Новичок", "Débutant", "Novato", "初心者", "مبتدئ", "초보", "Novato");
    public static readonly LgeText Simple = new("Easy", "简单", "簡單", "Легко", "Facile", "Fácil", "かんたん", "سهل", "쉬움", "Fácil");
    public static readonly LgeText Normal = new("Normal", "普通", "普通", "Обычный", "Normal", "Normal", "ふつう", "عادي", "보통", "Normal");
    public static readonly LgeText Medium = new("Medium", "中等", "中等", "Средний", "Moyen", "Intermedio", "中級", "متوسط", "중급", "Médio");
    public static readonly LgeText Advanced = new("Advanced", "高级", "高級", "Продвинутый", "Avancé", "Avanzado", "上級", "متقدم", "고급", "Avançado");
    public static readonly LgeText Expert = new("Expert", "专家", "專家", "Эксперт", "Expert", "Experto", "エキスパート", "خبير", "전문가", "Especialista");
    public static readonly LgeText Master = new("Master", "大师", "大師", "Мастер", "Maître", "Maestro", "マスター", "أستاذ", "마스터", "Mestre");
    public static readonly LgeText Crazy = new("Crazy", "疯狂", "瘋狂", "Безумный", "Fou", "Loco", "クレイジー", "جنوني", "크레이지", "Insano");
    public static readonly LgeText Invincible = new("Invincible", "无敌", "無敵", "Непобедимый", "Invincible", "Invencible", "無敵", "لا يُقهر", "무적", "Invencível");
    public static readonly LgeText special = new("Special", "特别", "特別", "Особый", "Spécial", "Especial", "スペシャル", "خاص", "스페셜", "Especial");
    public static readonly LgeText Pro = new("Pro", "专业", "專業", "Профи", "Pro", "Pro", "プロ", "محترف", "프로", "Pro");
    public static readonly LgeText NotOpen = new("NOT OPEN", "未开放", "未開放", "ЗАКРЫТО", "FERMÉ", "NO DISPONIBLE", "未開放", "غير متاح", "미개방", "FECHADO");
    public static readonly LgeText CLASSICS = new("Classic", "经典", "經典", "Классика", "Classique", "Clásico", "クラシック", "كلاسيكي", "클래식", "Clássico");
    public static readonly LgeText JIGSAW = new("Jigsaw", "拼图", "拼圖", "Пазл", "Puzzle", "Puzle", "パズル", "أحجية", "퍼즐", "Quebra-cabeça");
    public static readonly LgeText ToolsModel = new("Tools", "道具模式", "道具模式", "С бонусами", "Avec bonus", "Con potenciadores", "アイテムモード", "وضع الأدوات", "아이템 모드", "Com itens");
    public static readonly LgeText Score = new("Score", "得分", "得分", "Счёт", "Points", "Puntos", "スコア", "النتيجة", "점수", "Pontos");
    public static readonly LgeText Best = new("Best", "最高分", "最高分", "Рекорд", "Record", "Récord", "ベスト", "الأفضل", "최고", "Recorde");
    public static readonly LgeText NewBest = new("NEW BEST!", "新纪录！", "新紀錄！", "НОВЫЙ РЕКОРД!", "NOUVEAU RECORD !", "¡NUEVO RÉCORD!", "新記録！", "رقم قياسي جديد!", "신기록!", "NOVO RECORDE!");
    public static readonly LgeText Please = new("Your turn! Place the blocks on the board.", "轮到你了！把方块放到棋盘上吧。", "輪到你了！把方塊放到棋盤上吧。", "Ваш ход! Разместите блоки на поле.", "À toi ! Place les blocs sur le plateau.", "¡Te toca! Coloca los bloques en el tablero.", "あなたの番です！ブロックを盤面に置きましょう。", "دورك! ضع المكعبات على اللوحة.", "이제 당신 차례! 블록을 보드에 놓으세요.", "Sua vez! Coloque os blocos no tabuleiro.");
    public static readonly LgeText MoveBlock = new("Move the block to the prompt position!", "将方块移动到提示位置！", "將方塊移動到提示位置！", "Переместите блок в указанное место!", "Déplace le bloc à l'endroit indiqué !", "¡Mueve el bloque a la posición indicada!", "ブロックを指示された場所へ動かそう！", "حرّك المكعب إلى الموضع المحدد!", "블록을 표시된 위치로 옮기세요!", "Mova o bloco para a posição indicada!");
    public static readonly LgeText ClickBom = new("Tap the bomb!", "点击炸弹！", "點擊炸彈！", "Нажмите на бомбу!", "Touche la bombe !", "¡Toca la bomba!", "爆弾をタップ！", "انقر على القنبلة!", "폭탄을 누르세요!", "Toque na bomba!");
    public static readonly LgeText Time = new("{0}/{1}", "{0}月{1}日", "{0}月{1}日", "{0}/{1}", "{0}/{1}", "{0}/{1}", "{0}/{1}", "{0}/{1}", "{0}/{1}", "{0}/{1}");
    public static readonly LgeText EmailError = new("No mail app found. Please install one and try again.", "没有找到邮件应用，请安装后再试。", "找不到郵件應用程式，請安裝後再試。", "Почтовое приложение не найдено. Установите его и попробуйте снова.", "Aucune application de messagerie trouvée. Installez-en une et réessayez.", "No se encontró ninguna aplicación de correo. Instala una e inténtalo de nuevo.", "メールアプリが見つかりません。インストールしてからもう一度お試しください。", "لم يتم العثور على تطبيق بريد. ثبّت تطبيقًا وحاول مجددًا.", "메일 앱을 찾을 수 없어요. 설치한 뒤 다시 시도해 주세요.", "Nenhum app de e-mail encontrado. Instale um e tente novamente.");
    public static readonly LgeText Badger = new("{0}Surprise{1}", "{0}惊喜{1}", "{0}驚喜{1}", "{0}Сюрприз{1}", "{0}Surprise{1}", "{0}Sorpresa{1}", "{0}サプライズ{1}", "{0}مفاجأة{1}", "{0}깜짝 선물{1}", "{0}Surpresa{1}");
    public static readonly LgeText BadgerDesc = new("{0}You can receive {1} rewards{2}", "{0}你有{1}个奖励可以领取{2}", "{0}你有{1}個獎勵可以領取{2}", "{0}Вас ждут награды: {1}{2}", "{0}Vous pouvez recevoir {1} récompenses{2}", "{0}Puedes recibir {1} recompensas{2}", "{0}{1}個の報酬を受け取れます{2}", "{0}يمكنك استلام {1} مكافآت{2}", "{0}보상 {1}개를 받을 수 있어요{2}", "{0}Você pode receber {1} recompensas{2}");
    public static readonly LgeText WATER_SORT = new("Water Sort", "倒水排序", "倒水排序", "Сортировка воды", "Tri de l'eau", "Ordena el agua", "ウォーターソート", "فرز الماء", "물 정렬", "Separar a Água");

    /// <summary>The names of the months, January first.</summary>
    public static readonly IReadOnlyList<LgeText> Months =
    [
        new("January", "1月", "1月", "Январь", "Janvier", "Enero", "1月", "يناير", "1월", "Janeiro"),
        new("February", "2月", "2月", "Февраль", "Février", "Febrero", "2月", "فبراير", "2월", "Fevereiro"),
        new("March", "3月", "3月", "Март", "Mars", "Marzo", "3月", "مارس", "3월", "Março"),
        new("April", "4月", "4月", "Апрель", "Avril", "Abril", "4月", "أبريل", "4월", "Abril"),
        new("May", "5月", "5月", "Май", "Mai", "Mayo", "5月", "مايو", "5월", "Maio"),
        new("June", "6月", "6月", "Июнь", "Juin", "Junio", "6月", "يونيو", "6월", "Junho"),
        new("July", "7月", "7月", "Июль", "Juillet", "Julio", "7月", "يوليو", "7월", "Julho"),
        new("August", "8月", "8月", "Август", "Août", "Agosto", "8月", "أغسطس", "8월", "Agosto"),
        new("September", "9月", "9月", "Сентябрь", "Septembre", "Septiembre", "9月", "سبتمبر", "9월", "Setembro"),
        new("October", "10月", "10月", "Октябрь", "Octobre", "Octubre", "10月", "أكتوبر", "10월", "Outubro"),
        new("November", "11月", "11月", "Ноябрь", "Novembre", "Noviembre", "11月", "نوفمبر", "11월", "Novembro"),
        new("December", "12月", "12月", "Декабрь", "Décembre", "Diciembre", "12月", "ديسمبر", "12월", "Dezembro"),
    ];

    /// <summary>Every field with its name, in declaration order (for checks over all built-in texts).</summary>
    public static IEnumerable<(string Name, LgeText Text)> AllTexts()
    {
        foreach (var f in typeof(LgeLib).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            if (f.GetValue(null) is LgeText t) yield return (f.Name, t);
        for (int i = 0; i < Months.Count; i++) yield return ($"Months[{i}]", Months[i]);
    }
}
