/*
 * Stands in for an advertising network by handing out banner, interstitial and rewarded objects
 * backed by scene views. Requests go through MainThreadQueue, so callers get their own state in
 * place before the answer arrives. Load outcomes come from one shared check, which runs when the
 * queued work runs. A banner is created first and builds its view on a successful load, while a
 * full-screen ad exists only after its load succeeded and builds its view when shown. Each object
 * owns its view and gives it up in Destroy.
 */
using System.Numerics;
using Miravelo.Game.Framework.Logging;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Threading;
using DeviceInfo = Miravelo.Runtime.Device.Device;

namespace Miravelo.Game.Services.Ads;

/// <summary>
/// The desktop's advertising network: nothing is fetched, every format is a placeholder drawn on the canvas by
/// <see cref="AdPlaceholders"/>. Initialisation and every load answer on the next frame through the main-thread queue;
/// with the setting <see cref="AppSettings.AdsFail"/> (or an empty unit) every load fails, so the game's fallbacks
/// can be tried.
/// </summary>
public sealed class DesktopAdsSdk : IAdsSdk
{
    public const string Tag = "DesktopAds";

    /// <summary>The height of the anchored banner in canvas units (a phone's adaptive banner, about a tenth of the height).</summary>
    public const float AnchoredBannerHeight = 100f;

    /// <summary>
    /// Queued rather than called directly, so AdsManager.OnCreated has returned before its
    /// initialized flag is set.
    /// </summary>
    public void Initialize(Action onComplete) => MainThreadQueue.Post(onComplete);

    public IBannerView CreateAnchoredBanner(string unitId) => new DesktopBannerView(unitId, null);

    /// <summary>
    /// The rectangle stays in density-independent pixels here; it is converted when the banner
    /// first loads, using the window size of that moment.
    /// </summary>
    public IBannerView CreateBanner(string unitId, int x, int y, int width, int height) =>
        new DesktopBannerView(unitId, new BannerRect(x, y, width, height));

    /// <summary>
    /// The error check sits inside the queued action, so a change of AdsFail between the request
    /// and its answer still counts. The callback gets either an ad or an error, never both.
    /// </summary>
    public void LoadInterstitial(string unitId, Action<IInterstitialAd?, AdError?> onLoaded) =>
        MainThreadQueue.Post(() =>
        {
            var error = LoadError(unitId);
            if (error is null) onLoaded(new DesktopInterstitialAd(unitId), null);
            else onLoaded(null, error);
        });

    public void LoadRewarded(string unitId, Action<IRewardedAd?, AdError?> onLoaded) =>
        MainThreadQueue.Post(() =>
        {
            var error = LoadError(unitId);
            if (error is null) onLoaded(new DesktopRewardedAd(unitId), null);
            else onLoaded(null, error);
        });

    public void OpenAdInspector(Action<AdError?> onClosed)
    {
        Logg.LogInfo(Tag, "OpenAdInspector no inspector on the desktop");
        // The answer is always an error, which AdsManager logs as a failed opening.
        MainThreadQueue.Post(() => onClosed(new AdError("Unavailable", "The desktop has no ad inspector", 0)));
    }

    /// <summary>Why a load of that unit fails now, or null when it succeeds.</summary>
    internal static AdError? LoadError(string unitId)
    {
        // Tested before the unit, so with the setting on even an empty unit reports NoFill.
        if (AppSettings.Current.AdsFail) return new AdError("NoFill", "Loads fail by the setting AdsFail", 3);
        if (string.IsNullOrEmpty(unitId)) return new AdError("InvalidRequest", "The ad unit is empty", 1);
        return null;
    }

    /// <summary>A banner's place in density-independent pixels, top-left origin.</summary>
    internal readonly record struct BannerRect(int X, int Y, int Width, int Height)
    {
        /// <summary>
        /// The same rectangle on the canvas (canvas units, centre and size, y up): density-independent pixels to the
        /// window's pixels (dpi / 160, as the exit dialog converted them), then through the letterbox to the canvas.
        /// </summary>
        public (Vector2 Centre, Vector2 Size) ToCanvas()
        {
            float dpi = DeviceInfo.Dpi;
            // At 320 dpi the factor is 2, so 50 units become 100 pixels; in the editor, or with an
            // unknown dpi of 0, units count as pixels.
            float toPixels = DeviceInfo.IsEditor || dpi == 0 ? 1f : dpi / 160f;
            float sw = DeviceInfo.ScreenWidth, sh = DeviceInfo.ScreenHeight;
            float perUnit = Math.Min(sw / CanvasSpace.Width, sh / CanvasSpace.Height);
            // A window without width or height would otherwise cause a division by zero below.
            if (perUnit <= 0) perUnit = 1;
            float offX = (sw - CanvasSpace.Width * perUnit) / 2, offY = (sh - CanvasSpace.Height * perUnit) / 2;
            // Letterbox bars are removed before scaling. For example, a 1600 by 900 canvas in a
            // 1600 by 1200 window has perUnit 1 and offY 150, so a pixel top of 200 becomes canvas
            // top 50.
            float left = (X * toPixels - offX) / perUnit, top = (Y * toPixels - offY) / perUnit;
            var size = new Vector2(Width * toPixels / perUnit, Height * toPixels / perUnit);
            // Flips the axis: with canvas height 900, top 50 and height 100, the centre lies at y
            // 800.
            var centre = new Vector2(left + size.X / 2, CanvasSpace.Height - (top + size.Y / 2));
            return (centre, size);
        }
    }

    private sealed class DesktopBannerView : IBannerView
    {
        private readonly string _unit;
        /// <summary>
        /// Null means the anchored banner at the top.
        /// </summary>
        private readonly BannerRect? _rect;
        private SceneObject? _view;
        private bool _hidden, _destroyed, _loading;

        public DesktopBannerView(string unit, BannerRect? rect)
        {
            _unit = unit;
            _rect = rect;
        }

        public event Action? Loaded;
        public event Action<AdError>? LoadFailed;

        /// <summary>
        /// A call while a load is pending is ignored, so one answer arrives for both. Loading again
        /// after success keeps the existing view and raises Loaded again.
        /// </summary>
        public void Load()
        {
            if (_destroyed || _loading) return;
            _loading = true;
            MainThreadQueue.Post(() =>
            {
                _loading = false;
                // Destroy may run while the load is queued; without this check a view would appear
                // that its owner has already let go.
                if (_destroyed) return;
                var error = LoadError(_unit);
                if (error is not null)
                {
                    LoadFailed?.Invoke(error);
                    return;
                }
                if (_view == null)
                    _view = _rect is { } r ? AdPlaceholders.instance.AddExitBanner(_unit, r.ToCanvas()) : AdPlaceholders.instance.AddTopBanner(_unit);
                // Applies a Hide or Show made before the view existed.
                _view.SetActive(!_hidden);
                Loaded?.Invoke();
            });
        }

        public void Show()
        {
            _hidden = false;
            if (_view != null) _view.SetActive(true);
        }

        public void Hide()
        {
            _hidden = true;
            if (_view != null) _view.SetActive(false);
        }

        public void Destroy()
        {
            // The flag also blocks later loads, and clearing the view makes a repeated Destroy
            // harmless.
            _destroyed = true;
            if (_view != null) _view.Destroy();
            _view = null;
        }
    }

    private sealed class DesktopInterstitialAd : IInterstitialAd
    {
        private readonly string _unit;
        private bool _shown, _destroyed;
        private SceneObject? _view;

        public DesktopInterstitialAd(string unit) => _unit = unit;

        public string AdapterError => "";

        public event Action? Closed;

        public bool CanShowAd() => !_shown && !_destroyed;

        public void Show()
        {
            if (!CanShowAd()) return;
            // Set before the view opens, so CanShowAd is already false for whoever handles the
            // close.
            _shown = true;
            _view = AdPlaceholders.instance.ShowInterstitial(_unit, () => MainThreadQueue.Post(() => Closed?.Invoke()));
        }

        public void Destroy()
        {
            _destroyed = true;
            if (_view != null) _view.Destroy();
            _view = null;
        }
    }

    private sealed class DesktopRewardedAd : IRewardedAd
    {
        private readonly string _unit;
        private bool _shown, _destroyed;
        private SceneObject? _view;

        public DesktopRewardedAd(string unit) => _unit = unit;

        public event Action? Closed;

        public bool CanShowAd() => !_shown && !_destroyed;

        public void Show(Action<AdReward> onReward)
        {
            if (!CanShowAd()) return;
            _shown = true;
            // Reward and close share one queued action, so the reward is granted before
            // RewardAdController runs its on-close actions. By then CanShowAd is false, which lets
            // that controller request the next video.
            _view = AdPlaceholders.instance.ShowRewarded(_unit, () => MainThreadQueue.Post(() =>
            {
                onReward(new AdReward("Créditos", 500));
                Closed?.Invoke();
            }));
        }

        public void Destroy()
        {
            _destroyed = true;
            if (_view != null) _view.Destroy();
            _view = null;
        }
    }
}
