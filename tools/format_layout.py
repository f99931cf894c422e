"""Rewrites layout files in the house style: 2-space indent, short number arrays on one line.
Usage: python3 tools/format_layout.py src/StarMerchant.Game/Layouts/*.json"""
import json, re, sys
for path in sys.argv[1:]:
    doc = json.load(open(path, encoding='utf-8'))
    text = json.dumps(doc, ensure_ascii=False, indent=2)
    text = re.sub(r'\[\s*(-?[\d.eE+-]+(?:,\s*-?[\d.eE+-]+)*)\s*\]', lambda m: '[' + ', '.join(x.strip() for x in m.group(1).split(',')) + ']', text)
    open(path, 'w', encoding='utf-8').write(text + '\n')
